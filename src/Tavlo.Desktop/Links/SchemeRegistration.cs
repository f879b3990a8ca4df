using System.Text;

namespace Tavlo.Desktop.Links;

/// <summary>
/// Makes this program the current user's handler of the app's URL scheme: a desktop entry in the user's
/// applications folder whose command takes the link, and the scheme's default in the user's mimeapps.list,
/// so that a link opened in the system browser starts the program (or reaches the running one).
/// </summary>
public static class SchemeRegistration
{
    public const string EntryName = "tavlo-links.desktop";

    /// <summary>Writes the entry and the default; returns the entry's path.</summary>
    public static string Register(string scheme, IReadOnlyList<string> command, string dataHome, string configHome)
    {
        string applications = Directory.CreateDirectory(Path.Combine(dataHome, "applications")).FullName;
        string entry = Path.Combine(applications, EntryName);
        File.WriteAllText(entry, DesktopEntry(scheme, command));
        Directory.CreateDirectory(configHome);
        string mimeApps = Path.Combine(configHome, "mimeapps.list");
        string[] lines = File.Exists(mimeApps) ? File.ReadAllLines(mimeApps) : [];
        File.WriteAllLines(mimeApps, WithDefault(lines, "x-scheme-handler/" + scheme, EntryName));
        return entry;
    }

    /// <summary>The user's data and configuration folders by the desktop's base-directory rules.</summary>
    public static (string DataHome, string ConfigHome) UserFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Folder(string variable, string fallback) =>
            Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
        return (Folder("XDG_DATA_HOME", Path.Combine(".local", "share")), Folder("XDG_CONFIG_HOME", ".config"));
    }

    public static string DesktopEntry(string scheme, IReadOnlyList<string> command) =>
        $"""
        [Desktop Entry]
        Type=Application
        Name=Tavlo
        Comment=Opens links of the {scheme} scheme in Tavlo
        Exec={string.Join(' ', command.Select(QuoteArgument))} %u
        Terminal=false
        NoDisplay=true
        MimeType=x-scheme-handler/{scheme};

        """;

    /// <summary>
    /// One argument of an Exec line: in double quotes, with quote, backtick, dollar and backslash escaped, a
    /// percent sign doubled, and then every backslash doubled again for the entry's own string escapes.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in argument)
        {
            if (c is '"' or '`' or '$' or '\\')
                quoted.Append('\\');
            quoted.Append(c == '%' ? "%%" : c.ToString());
        }
        quoted.Append('"');
        return quoted.ToString().Replace("\\", "\\\\");
    }

    /// <summary>The lines of a mimeapps.list with the type's default set in its "[Default Applications]" group, other lines kept.</summary>
    public static List<string> WithDefault(IReadOnlyList<string> lines, string type, string entry)
    {
        const string group = "[Default Applications]";
        var result = new List<string>();
        bool inGroup = false, written = false;
        foreach (string line in lines)
        {
            string trimmed = line.Trim();
            if (trimmed.StartsWith('['))
            {
                if (inGroup && !written)
                {
                    result.Add(type + "=" + entry);
                    written = true;
                }
                inGroup = trimmed == group;
            }
            else if (inGroup && trimmed.StartsWith(type + "=", StringComparison.Ordinal))
            {
                if (!written)
                    result.Add(type + "=" + entry);
                written = true;
                continue;
            }
            result.Add(line);
        }
        if (!written)
        {
            if (!inGroup)
                result.Add(group);
            result.Add(type + "=" + entry);
        }
        return result;
    }

    /// <summary>The command that starts this program: the executable, and the program's assembly when it runs under the dotnet host.</summary>
    public static List<string> CurrentCommand(string dataFolder)
    {
        string executable = Environment.ProcessPath ?? "Tavlo.Desktop";
        var command = new List<string> { executable };
        if (Path.GetFileNameWithoutExtension(executable) == "dotnet")
            command.Add(typeof(SchemeRegistration).Assembly.Location);
        command.Add("--data");
        command.Add(dataFolder);
        return command;
    }
}
