namespace Tavlo.Engine.Text;

/// <summary>
/// Embedding levels of one paragraph without explicit embeddings: the paragraph direction comes from its
/// first strong character, numbers take the weak-type rules, neutrals take the direction around them.
/// Enough to order mixed lines of Latin, Hebrew, Arabic and numbers.
/// </summary>
internal static class BidiResolver
{
    /// <summary>Fills one level per code point of a paragraph and returns the paragraph level (0 or 1).</summary>
    public static int Resolve(ReadOnlySpan<int> codepoints, Span<byte> levels)
    {
        var count = codepoints.Length;
        Span<BidiClass> types = count <= 512 ? stackalloc BidiClass[count] : new BidiClass[count];
        for (var i = 0; i < count; i++) types[i] = UnicodeData.GetBidiClass(codepoints[i]);

        var paragraphLevel = 0;
        for (var i = 0; i < count; i++)
        {
            if (types[i] == BidiClass.L) break;
            if (types[i] is BidiClass.R or BidiClass.AL) { paragraphLevel = 1; break; }
        }
        var sor = paragraphLevel == 1 ? BidiClass.R : BidiClass.L;

        // W1: a mark takes the type of the character before it.
        for (var i = 0; i < count; i++)
            if (types[i] == BidiClass.NSM) types[i] = i == 0 ? sor : types[i - 1];

        // W2, W3: numbers after Arabic letters are Arabic numbers; Arabic letters are right to left.
        var lastStrong = sor;
        for (var i = 0; i < count; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) types[i] = BidiClass.AN;
        }
        for (var i = 0; i < count; i++)
            if (types[i] == BidiClass.AL) types[i] = BidiClass.R;

        // W4: one separator between two numbers of a kind joins them.
        for (var i = 1; i + 1 < count; i++)
        {
            var prev = types[i - 1];
            var next = types[i + 1];
            if (types[i] == BidiClass.ES && prev == BidiClass.EN && next == BidiClass.EN) types[i] = BidiClass.EN;
            else if (types[i] == BidiClass.CS && prev == next && prev is BidiClass.EN or BidiClass.AN) types[i] = prev;
        }

        // W5: terminators next to European numbers belong to them.
        for (var i = 0; i < count; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            var end = i;
            while (end < count && types[end] == BidiClass.ET) end++;
            var touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN) || (end < count && types[end] == BidiClass.EN);
            if (touchesNumber)
                for (var k = i; k < end; k++) types[k] = BidiClass.EN;
            i = end - 1;
        }

        // W6: remaining separators and terminators are neutral.
        for (var i = 0; i < count; i++)
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[i] = BidiClass.ON;

        // W7: European numbers after left-to-right text are left to right.
        lastStrong = sor;
        for (var i = 0; i < count; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }

        // N1, N2: neutrals between two strong sides of one direction take it, others the paragraph's.
        for (var i = 0; i < count; i++)
        {
            if (!IsNeutral(types[i])) continue;
            var end = i;
            while (end < count && IsNeutral(types[end])) end++;
            var before = i == 0 ? sor : StrongDirection(types[i - 1]);
            var after = end == count ? sor : StrongDirection(types[end]);
            var resolved = before == after ? before : sor;
            for (var k = i; k < end; k++) types[k] = resolved;
            i = end - 1;
        }

        // I1, I2: levels from the resolved types.
        for (var i = 0; i < count; i++)
        {
            var t = types[i];
            if (paragraphLevel == 0)
                levels[i] = (byte)(t == BidiClass.R ? 1 : t is BidiClass.EN or BidiClass.AN ? 2 : 0);
            else
                levels[i] = (byte)(t is BidiClass.L or BidiClass.EN or BidiClass.AN ? 2 : 1);
        }
        return paragraphLevel;
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.WS or BidiClass.ON;

    private static BidiClass StrongDirection(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>
    /// Visual order of items with the given levels (rule L2): every run at or above each level,
    /// from the highest down to the lowest odd one, is reversed.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        for (var i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return;
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var level in levels)
        {
            if (level > highest) highest = level;
            if ((level & 1) == 1 && level < lowestOdd) lowestOdd = level;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            var i = 0;
            while (i < order.Length)
            {
                if (levels[order[i]] < level) { i++; continue; }
                var end = i;
                while (end < order.Length && levels[order[end]] >= level) end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }
}
