using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>Size settings of an object that hold in every mode.</summary>
public class ModelMetaShared
{
    public Vector3 actualSize = new(0f, 0f, 0f);
    public bool actualSizeEnabled;
    public string userUnitPreference = "m";
}
