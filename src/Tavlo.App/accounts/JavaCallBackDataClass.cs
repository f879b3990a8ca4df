namespace Tavlo.App.Accounts;

/// <summary>A message of the dashboard's web pages through the native page bridge.</summary>
public sealed class JavaCallBackDataClass
{
    public string action = "";
}
