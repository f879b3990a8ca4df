/*
 * Checks the spelling of numbers from 0 to 100 and the lookup of the spelled word as a translation
 * key. Convert needs no service, while ConvertTranslated uses the current language once the
 * service is ready and otherwise returns the English word.
 */
using Tavlo.App.Localization;

namespace Tavlo.App.Tests.Localization;

public sealed class NumberConversionsTests : AgentTest
{
    [Theory]
    [InlineData(0, "Zero")]
    [InlineData(9, "Nine")]
    [InlineData(11, "Eleven")]
    [InlineData(19, "Nineteen")]
    [InlineData(20, "Twenty")]
    [InlineData(21, "Twenty One")]
    [InlineData(40, "Fourty")]
    [InlineData(42, "Fourty Two")]
    [InlineData(45, "Fourty Five")]
    [InlineData(90, "Ninety")]
    [InlineData(99, "Ninety Nine")]
    [InlineData(100, "One Hundred")]
    public void Numbers_are_spelled_as_the_keys_spell_them(int number, string word) =>
        Assert.Equal(word, NumberConversions.Convert(number));

    [Fact]
    public void Every_number_from_0_to_100_has_its_own_word_and_others_are_refused()
    {
        // The second argument is a count, so 101 values run from 0 to 100.
        string[] words = Enumerable.Range(0, 101).Select(NumberConversions.Convert).ToArray();
        Assert.Equal(101, words.Distinct().Count());
        Assert.All(words, word => Assert.Matches("^[A-Z][a-z]+( [A-Z][a-z]+)?$", word));
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberConversions.Convert(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberConversions.Convert(101));
    }

    [Fact]
    public void The_translated_word_waits_for_the_service_to_finish_start_up()
    {
        WriteJson(Path.Combine(DefaultFolder, "de.json"), ("Fourty Two", "Zweiundvierzig"));
        Assert.Equal("Fourty Two", NumberConversions.ConvertTranslated(42));

        StartService();
        // Clears the flag on a loaded service to show that the flag decides, not the mere presence
        // of a manager.
        Manager.systemInitalized = false;
        Assert.Equal("Fourty Two", NumberConversions.ConvertTranslated(42));
        Manager.systemInitalized = true;
        ChangeLanguage("de");
        Assert.Equal("Zweiundvierzig", NumberConversions.ConvertTranslated(42));
        // The German file has no "Seven", so the English word is returned.
        Assert.Equal("Seven", NumberConversions.ConvertTranslated(7));
    }
}
