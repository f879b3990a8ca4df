/*
 * Checks that a drop-down is filled from the supported language codes and that choosing an entry
 * switches the service to that code.
 */
using Tavlo.App.Localization.LanguageSelection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Localization.LanguageSelection;

public sealed class DropDownSetterTests : LocalizationTest
{
    [Fact]
    public void The_drop_down_lists_the_supported_codes_sorted_and_a_choice_switches_to_that_code()
    {
        // The codes before the semicolon are out of order on purpose, and the file must be
        // replaced before StartService reads it.
        File.WriteAllText(Path.Combine(DefaultFolder, "SupportedLanguages.txt"), "fr,en,de;fr-FR,en,de-DE\n");
        StartService();
        var go = new GameObject("Languages", typeof(RectTransform));
        Dropdown dropdown = go.AddComponent<Dropdown>();
        DropDownSetter setter = go.AddComponent<DropDownSetter>();
        StepFrames(1);

        Assert.Equal(new[] { "de", "en", "fr" }, dropdown.options.Select(o => o.text));
        Assert.Equal(1, dropdown.value);
        Assert.Equal("en", Manager.currentLanguage);

        // Assigning the value acts like a user's choice and raises onValueChanged; index 0 is "de"
        // in the sorted list.
        dropdown.value = 0;
        Assert.Equal("de", Manager.currentLanguage);
        StepUntil(() => Order.Contains("broadcast de"));
        Assert.Equal(0, dropdown.value);
        // After the broadcast there must still be one listener, or a single choice would be
        // handled more than once.
        Assert.Equal(1, dropdown.onValueChanged.GetListenerCount());
    }

    [Fact]
    public void Without_a_drop_down_the_setter_logs_and_stops()
    {
        StartService();
        new GameObject("Bare").AddComponent<DropDownSetter>();
        StepFrames(1);
        Assert.Contains(Errors, message => message.Contains("Invalid-DropDownSetter no dropdown set, and not attached to one"));
    }
}
