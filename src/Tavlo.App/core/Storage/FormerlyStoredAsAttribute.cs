namespace Tavlo.App.Core.Storage;

/// <summary>
/// Names the key under which a public field was stored in earlier versions of a file, so that the
/// serializer can move the stored value to the field's present name when it loads an old file.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class FormerlyStoredAsAttribute : Attribute
{
    public FormerlyStoredAsAttribute(string oldName) => OldName = oldName;

    public string OldName { get; }
}
