namespace Tavlo.Contracts;

/// <summary>Size settings of an object that hold in every mode: its real size and the unit it is shown in.</summary>
public class ModelMetaShared
{
    public Vec3 actualSize;
    public bool actualSizeEnabled;
    public string userUnitPreference = "m";
}
