namespace Tavlo.App.Accounts.Flows;

/// <summary>Checks the state of a single-sign-on return and gives the pairs that go on to the find, without it.</summary>
public static class SingleSignOnReturn
{
    /// <summary>
    /// True when the key and value pairs carry a state this app issued (spent now); <paramref name="forwarded"/>
    /// holds the other pairs in their order.
    /// </summary>
    public static bool TryAccept(List<string> parameters, out List<string> forwarded)
    {
        forwarded = new List<string>();
        string? state = null;
        for (int index = 0; index + 1 < parameters.Count; index += 2)
        {
            if (parameters[index] == SingleSignOnState.QueryKey)
            {
                state = parameters[index + 1];
                continue;
            }
            forwarded.Add(parameters[index]);
            forwarded.Add(parameters[index + 1]);
        }
        return SingleSignOnState.TryConsume(state);
    }
}
