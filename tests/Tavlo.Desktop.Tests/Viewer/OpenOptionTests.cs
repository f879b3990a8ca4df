/*
 * Checks how DesktopOptions.Parse treats --open: a plain code lands in OpenCode, no arguments
 * leave it null, and a code with path characters or a space, or a missing value, throws
 * OptionsException.
 */
using Tavlo.Desktop;

namespace Tavlo.Desktop.Tests.Viewer;

public sealed class OpenOptionTests
{
    [Fact]
    public void Open_takes_an_object_code()
    {
        Assert.Equal("PYRAMD", DesktopOptions.Parse(["--open", "PYRAMD"]).OpenCode);
        Assert.Null(DesktopOptions.Parse([]).OpenCode);
    }

    [Theory]
    [InlineData("../etc")]
    [InlineData("PY RAMD")]
    public void Open_refuses_what_is_not_an_object_code(string code) =>
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(["--open", code]));

    [Fact]
    public void Open_needs_a_value() => Assert.Throws<OptionsException>(() => DesktopOptions.Parse(["--open"]));
}
