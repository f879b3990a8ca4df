namespace Tavlo.App.Views;

/// <summary>One page of a view's declared control types.</summary>
public class ViewControlTypeList
{
    public List<string> controlUITypes = new();
}
