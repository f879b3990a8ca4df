namespace Tavlo.App.Core.Web;

/// <summary>A progress listener of a download: the total when known, the bytes so far, and the percent when the total is known.</summary>
public delegate void ProgressChangedHandler(long? totalFileSize, long totalBytesDownloaded, double? progressPercentage);
