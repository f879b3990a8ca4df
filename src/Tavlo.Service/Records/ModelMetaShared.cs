namespace Tavlo.Service.Records;

/// <summary>Size settings shared by all modes: the object's real size and the unit it is shown in.</summary>
internal sealed class ModelMetaShared
{
    public Vec3 actualSize = new();
    public bool actualSizeEnabled;
    public string userUnitPreference = "m";
}
