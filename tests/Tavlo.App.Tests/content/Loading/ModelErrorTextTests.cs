/*
 * Checks the wording that users see when a model cannot be opened. ModelErrorText.ForUser turns a
 * technical error into a plain sentence and gets its wording from a function that takes a key and
 * an English text. The first test passes a function that returns the English text, and the second
 * checks that the shipped translation files hold every key.
 */
using System.Text.Json;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content.Loading;

public class ModelErrorTextTests
{
    /// <summary>
    /// Ignores the key and returns the default text, so the expected sentences are the English ones
    /// in ModelErrorText.
    /// </summary>
    private static string English(string key, string text) => text;

    /// <summary>
    /// Paths, limits and line numbers are dropped; of the details only the missing part, "material
    /// 7", reaches the user.
    /// </summary>
    [Theory]
    [InlineData("The model file could not be read: The model's material 7 does not exist (mesh 0 refers to it).", "The model refers to a part it does not contain (material 7).")]
    [InlineData("The model refers to a file outside its folder: ../../other/secret.obj", "The model refers to a file outside its folder, which is not opened.")]
    [InlineData("The file shader.glsl is not a 3D model in a format the program can open.", "This file is not a 3D model that the program can open.")]
    [InlineData("The model file could not be read: The model's nodes are nested more than 1000 levels deep.", "The model's parts are nested too deeply to open.")]
    [InlineData("The model file could not be read: The model's accessor 0 count is 2147483647, more than the limit of 60000000.", "The model is larger than the program can open.")]
    [InlineData("The model file could not be read: Line 3: The model has \"zz\" where a number belongs.", "The model file is damaged and cannot be opened.")]
    public void A_refusal_reads_in_the_users_words(string error, string expected)
    {
        Assert.Equal(expected, ModelErrorText.ForUser(error, English));
    }

    [Fact]
    public void Every_language_the_program_ships_has_every_text()
    {
        // The files are read from the test's output folder, so the build has to copy them there.
        string folder = Path.Combine(AppContext.BaseDirectory, "resources", "APPTranslationFiles");
        // A further language is checked only once its code is added here.
        foreach (string language in new[] { "ar", "de", "en", "es", "fr", "ja" })
        {
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, language + ".json")));
            foreach (string key in ModelErrorText.Keys)
            {
                Assert.True(file.RootElement.TryGetProperty(key, out var text), language + " lacks " + key);
                // This text names the missing part, such as "material 7", in place of {0}; a
                // translation without it would have nowhere to put the part.
                if (key == ModelErrorText.MissingPartKey) Assert.Contains("{0}", text.GetString());
            }
        }
    }
}
