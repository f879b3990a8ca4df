/*
 * Times paired row changes at the start and then at the end of the grid, and afterwards starts a
 * flick and steps the engine until it stops. Each round removes as many cells as it adds, so the
 * stages work on the same cell count. The averages go to the console as a Markdown table.
 */
using System.Diagnostics;
using System.Globalization;
using Tavlo.LayoutBench;

// Changes at either end of a buffered grid of 500 cells, and frames while a flick coasts through it.
const int cellCount = 500;
const int rounds = 200;
const int changesPerRound = 2 * GridFixture.Columns;

Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
using var fixture = new GridFixture(cellCount);

double PerChange(Action round)
{
    // Twenty rounds run untimed first; the 200 timed ones make 200 * 6 = 1200 changes to divide
    // by.
    for (int i = 0; i < 20; i++) round();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < rounds; i++) round();
    return watch.Elapsed.TotalMilliseconds / (rounds * changesPerRound);
}

double atStart = PerChange(fixture.RowInAndOutAtStart);
double atEnd = PerChange(fixture.RowInAndOutAtEnd);

fixture.Flick();
fixture.Host.Step(2);
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var frames = Stopwatch.StartNew();
int coasted = 0;
// Stops at 2000 frames if the coroutine reference never clears.
while (fixture.Grid.doYSwipeScrollCoroutineReference != null && coasted < 2000)
{
    fixture.Host.Step();
    coasted++;
}
double frameMs = frames.Elapsed.TotalMilliseconds / Math.Max(coasted, 1);
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

string F(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);
Console.WriteLine("| Measure | Result |");
Console.WriteLine("|---|---|");
Console.WriteLine($"| Add or remove one cell at the start, {cellCount} cells (ms per change) | {F(atStart)} |");
Console.WriteLine($"| Add or remove one cell at the end, {cellCount} cells (ms per change) | {F(atEnd)} |");
Console.WriteLine($"| Coasting frame, {coasted} frames (ms per frame, whole engine frame) | {F(frameMs)} |");
Console.WriteLine($"| Bytes allocated while coasting (per frame) | {allocated / Math.Max(coasted, 1)} |");
