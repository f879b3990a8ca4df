namespace Tavlo.Contracts;

/// <summary>One object's full record as the database delivers it and the cache keeps it.</summary>
public class InfoMeta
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
    /// <summary>Filled by the app's record loader from the key "materialsMeta" of the server's text, which carries the materials there.</summary>
    public List<MaterialsMeta>? materialsMetaData;
    public ObjMeta modelMetaCube = new();
    public ObjMeta modelMetaWorld = new();
    public ObjMeta modelMeta2D = new();
    public ModelMetaShared modelMetaShared = new();
    public AnnotationMeta[] labels = [];
    public bool useCenterPivot;
    public ObjMeta modelPedestal = new();
}
