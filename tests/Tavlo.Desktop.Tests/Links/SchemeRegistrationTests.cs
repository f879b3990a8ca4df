/*
 * Checks how a link scheme is registered for the desktop: the entry file that Register writes, and
 * the default handler set in mimeapps.list. Data and configuration folders are passed in from a
 * temporary folder, so the user's own settings stay untouched. WithDefault is also tested alone,
 * on plain lists of lines.
 */
using Tavlo.Desktop.Links;

namespace Tavlo.Desktop.Tests.Links;

public sealed class SchemeRegistrationTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-scheme-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Registering_writes_a_handler_entry_for_the_scheme_and_makes_it_the_users_default_keeping_other_defaults()
    {
        string data = Path.Combine(folder.FullName, "data"), config = Path.Combine(folder.FullName, "config");
        Directory.CreateDirectory(config);
        // The scheme already has a default between other lines, so the test shows it replaced in
        // place, with its neighbours and their order kept.
        File.WriteAllLines(Path.Combine(config, "mimeapps.list"),
            ["[Added Associations]", "text/plain=editor.desktop;", "[Default Applications]", "x-scheme-handler/tavlo=old.desktop", "text/html=browser.desktop"]);

        string entry = SchemeRegistration.Register("tavlo", ["/opt/tavlo app/Tavlo.Desktop", "--data", "/home/kim/50% \"data\""], data, config);

        Assert.Equal(Path.Combine(data, "applications", SchemeRegistration.EntryName), entry);
        string[] lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("MimeType=x-scheme-handler/tavlo;", lines);
        // Each argument is quoted; a percent sign is doubled, and an inner quote gets two
        // backslashes in the file. The closing %u receives the link.
        Assert.Contains("Exec=\"/opt/tavlo app/Tavlo.Desktop\" \"--data\" \"/home/kim/50%% \\\\\"data\\\\\"\" %u", lines);
        Assert.Equal(["[Added Associations]", "text/plain=editor.desktop;", "[Default Applications]", "x-scheme-handler/tavlo=tavlo-links.desktop", "text/html=browser.desktop"],
            File.ReadAllLines(Path.Combine(config, "mimeapps.list")));
    }

    [Fact]
    public void Without_a_defaults_group_one_is_added()
    {
        Assert.Equal(["[Added Associations]", "a=b", "[Default Applications]", "x-scheme-handler/tavlo=e.desktop"],
            SchemeRegistration.WithDefault(["[Added Associations]", "a=b"], "x-scheme-handler/tavlo", "e.desktop"));
        // With the group present but empty, the entry goes right under its header, not at the end,
        // where it would fall into [Other].
        Assert.Equal(["[Default Applications]", "x-scheme-handler/tavlo=e.desktop", "[Other]"],
            SchemeRegistration.WithDefault(["[Default Applications]", "[Other]"], "x-scheme-handler/tavlo", "e.desktop"));
    }
}
