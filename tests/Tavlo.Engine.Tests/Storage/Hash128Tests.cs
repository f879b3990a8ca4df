/*
 * Checks that Hash128 turns text into a fixed hash, prints it as 32 digits and parses it back.
 */
using Tavlo.Engine.Storage;

namespace Tavlo.Engine.Tests.Storage;

public class Hash128Tests
{
    /// <summary>
    /// The expected digits are written out, so a change to the algorithm or digit order fails here
    /// even if Compute still agrees with itself.
    /// </summary>
    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223")]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb924")]
    public void Compute_gives_a_stable_32_digit_hash(string text, string expected)
    {
        var hash = Hash128.Compute(text);
        Assert.Equal(expected, hash.ToString());
        Assert.Equal(hash, Hash128.Parse(expected));
        Assert.True(hash.isValid);
    }

    /// <summary>
    /// Nothing at all, 31 digits and a non-hex letter each give the default value instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ba7816bf8f01cfea414140de5dae222")]
    [InlineData("zz7816bf8f01cfea414140de5dae2223")]
    public void Parse_of_anything_else_gives_the_invalid_hash(string text)
    {
        Assert.False(Hash128.Parse(text).isValid);
        Assert.Equal(default, Hash128.Parse(text));
    }

    [Fact]
    public void Different_texts_differ()
    {
        Assert.NotEqual(Hash128.Compute("model-1"), Hash128.Compute("model-2"));
        Assert.Equal(Hash128.Compute("Ünï"), Hash128.Compute("Ünï"));
    }
}
