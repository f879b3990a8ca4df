using Tavlo.App.Accounts.SignInWall;
using Tavlo.Engine.Textures;

// Draws the app's logo and writes it as the image the program ships: Tavlo.LogoTool OUTPUT.png
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tavlo.LogoTool OUTPUT.png");
    return 2;
}
File.WriteAllBytes(args[0], ImageConversion.EncodeToPNG(TavloLogo.Drawn()));
Console.WriteLine($"{args[0]}: {TavloLogoDrawing.Size} x {TavloLogoDrawing.Size}");
return 0;
