namespace Tavlo.Service.Records;

/// <summary>
/// One object's full record in the text form the service answers. Materials travel under "materialsMeta",
/// the key the app's record loader rebuilds its material list from.
/// </summary>
internal sealed class InfoMeta
{
    public string PID = "";
    public long timeCreated;
    public string displayName = "";
    public string fileName = "";
    public string description = "";
    public string[] categories = [];
    public string[] tags = [];
    public bool isPublic;
    public bool isScan;
    public int orderIndex;
    public int version = -1;
    public int appSupportVersion = 1;
    public bool isHiden;
    public int modelVersion = -1;
    public long timeLastChange;
    public string modelUrl = "";
    public int ageLimit;
    public bool isRestrictedContent;
    public PreviewMeta previewURLs = new();
    public List<MaterialsMeta> materialsMeta = [];
    public ObjMeta modelMetaCube = new();
    public ObjMeta modelMetaWorld = new();
    public ObjMeta modelMeta2D = new();
    public ModelMetaShared modelMetaShared = new();
    public AnnotationMeta[] labels = [];
    public bool useCenterPivot;
    public ObjMeta modelPedestal = new();
}
