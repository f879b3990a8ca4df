/*
 * Runs the program for 240 frames on a signed-in data folder and on an empty one, and tells them
 * apart by whether the output reports the sign-in wall closing.
 */
namespace Tavlo.Desktop.Tests.Startup;

public class SignedInStartTests
{
    [Fact]
    public void A_device_signed_in_on_the_local_service_starts_signed_in_and_a_fresh_one_does_not()
    {
        using var data = SignedInData.Create();
        var signedIn = ProgramRunner.Run(["--data", data.Folder, "--frames", "240"]);
        Assert.Equal(0, signedIn.ExitCode);
        Assert.Contains("Closing sign in wall", signedIn.Output);

        var fresh = Directory.CreateTempSubdirectory("tavlo-signed-out-");
        try
        {
            var signedOut = ProgramRunner.Run(["--data", fresh.FullName, "--frames", "240"]);
            // Without this, a crashed run would also lack the line.
            Assert.Equal(0, signedOut.ExitCode);
            Assert.DoesNotContain("Closing sign in wall", signedOut.Output);
        }
        finally
        {
            fresh.Delete(recursive: true);
        }
    }
}
