namespace Tavlo.Platform.Qr;

/// <summary>A decoded code: its kind ("QR_CODE") and its text.</summary>
public sealed record QrResult(string Type, string Value);
