using System.Text;

namespace Tavlo.App.Core.Utilities;

/// <summary>
/// Makes the code-page encodings (such as the Cyrillic one that accent removal needs) available; the
/// runtime ships only the Unicode encodings until their provider is registered.
/// </summary>
public static class CodePages
{
    private static bool registered;

    public static void Register()
    {
        if (registered)
            return;
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        registered = true;
    }
}
