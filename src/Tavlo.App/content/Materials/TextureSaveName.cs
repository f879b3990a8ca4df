using System.Text;

namespace Tavlo.App.Content;

/// <summary>
/// Texture files are stored beside the model under a name made of record and model material names, which
/// anyone who uploads a model chooses. The name is reduced to a plain file name: separators, control and
/// reserved characters become "_", and no run of dots survives, so it can never name another folder.
/// </summary>
public static class TextureSaveName
{
    public const string EmptyName = "texture";

    public static string Of(string? materialName, string slot)
    {
        var name = new StringBuilder();
        foreach (char c in (materialName ?? "") + slot)
        {
            bool unsafeChar = c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c);
            char kept = unsafeChar ? '_' : c;
            if (kept == '.' && name.Length > 0 && name[^1] == '.')
                continue;
            name.Append(kept);
        }
        string reduced = name.ToString().Trim().Trim('.');
        return reduced.Length == 0 ? EmptyName : reduced;
    }
}
