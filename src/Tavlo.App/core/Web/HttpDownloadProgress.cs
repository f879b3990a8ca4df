namespace Tavlo.App.Core.Web;

/// <summary>One progress report of a body download; the total is absent when the response gave no Content-Length.</summary>
public readonly record struct HttpDownloadProgress(ulong BytesReceived, ulong? TotalBytesToReceive);
