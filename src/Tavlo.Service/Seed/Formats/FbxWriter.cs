using System.Globalization;
using System.Text;
using Tavlo.Service.Seed.Geometry;

namespace Tavlo.Service.Seed.Formats;

/// <summary>Writes a sample model as ASCII FBX 7.3: one model and geometry per part, one material per sample material.</summary>
internal static class FbxWriter
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static Dictionary<string, byte[]> Write(SampleModel model, string fileName)
    {
        var fbx = new StringBuilder();
        fbx.Append("; FBX 7.3.0 project file\n; Tavlo sample catalogue\n\n");
        fbx.Append("FBXHeaderExtension:  {\n\tFBXHeaderVersion: 1003\n\tFBXVersion: 7300\n\tCreator: \"Tavlo sample catalogue\"\n}\n");
        fbx.Append("GlobalSettings:  {\n\tVersion: 1000\n\tProperties70:  {\n");
        fbx.Append("\t\tP: \"UpAxis\", \"int\", \"Integer\", \"\",1\n\t\tP: \"UpAxisSign\", \"int\", \"Integer\", \"\",1\n");
        fbx.Append("\t\tP: \"FrontAxis\", \"int\", \"Integer\", \"\",2\n\t\tP: \"FrontAxisSign\", \"int\", \"Integer\", \"\",1\n");
        fbx.Append("\t\tP: \"CoordAxis\", \"int\", \"Integer\", \"\",0\n\t\tP: \"CoordAxisSign\", \"int\", \"Integer\", \"\",1\n");
        fbx.Append("\t\tP: \"UnitScaleFactor\", \"double\", \"Number\", \"\",1\n\t}\n}\n");

        var connections = new StringBuilder();
        fbx.Append("Objects:  {\n");
        const long materialBase = 1_000_000, modelBase = 2_000_000, geometryBase = 3_000_000;
        for (int index = 0; index < model.Materials.Count; index++)
        {
            var material = model.Materials[index];
            var c = material.BaseColor;
            fbx.Append(Invariant, $"\tMaterial: {materialBase + index}, \"Material::{material.Name}\", \"\" {{\n\t\tVersion: 102\n\t\tShadingModel: \"phong\"\n\t\tMultiLayer: 0\n\t\tProperties70:  {{\n");
            fbx.Append(Invariant, $"\t\t\tP: \"DiffuseColor\", \"Color\", \"\", \"A\",{c.X:0.####},{c.Y:0.####},{c.Z:0.####}\n");
            fbx.Append("\t\t\tP: \"SpecularColor\", \"Color\", \"\", \"A\",0.2,0.2,0.2\n\t\t\tP: \"Shininess\", \"double\", \"Number\", \"\",20\n\t\t}\n\t}\n");
        }
        for (int part = 0; part < model.Meshes.Count; part++)
        {
            var mesh = model.Meshes[part];
            long geometryId = geometryBase + part, modelId = modelBase + part;
            fbx.Append(Invariant, $"\tGeometry: {geometryId}, \"Geometry::{mesh.Name}\", \"Mesh\" {{\n");
            fbx.Append(Invariant, $"\t\tVertices: *{mesh.Positions.Count * 3} {{\n\t\t\ta: ");
            fbx.AppendJoin(',', mesh.Positions.Select(p => string.Create(Invariant, $"{p.X:0.#####},{p.Y:0.#####},{p.Z:0.#####}")));
            fbx.Append(Invariant, $"\n\t\t}}\n\t\tPolygonVertexIndex: *{mesh.Indices.Count} {{\n\t\t\ta: ");
            fbx.AppendJoin(',', mesh.Indices.Select((vertex, i) => i % 3 == 2 ? -vertex - 1 : vertex));
            fbx.Append("\n\t\t}\n\t\tGeometryVersion: 124\n");
            fbx.Append("\t\tLayerElementNormal: 0 {\n\t\t\tVersion: 101\n\t\t\tName: \"\"\n\t\t\tMappingInformationType: \"ByPolygonVertex\"\n\t\t\tReferenceInformationType: \"Direct\"\n");
            fbx.Append(Invariant, $"\t\t\tNormals: *{mesh.Indices.Count * 3} {{\n\t\t\t\ta: ");
            fbx.AppendJoin(',', mesh.Indices.Select(vertex => mesh.Normals[vertex]).Select(n => string.Create(Invariant, $"{n.X:0.####},{n.Y:0.####},{n.Z:0.####}")));
            fbx.Append("\n\t\t\t}\n\t\t}\n");
            fbx.Append("\t\tLayerElementMaterial: 0 {\n\t\t\tVersion: 101\n\t\t\tName: \"\"\n\t\t\tMappingInformationType: \"AllSame\"\n\t\t\tReferenceInformationType: \"IndexToDirect\"\n");
            fbx.Append("\t\t\tMaterials: *1 {\n\t\t\t\ta: 0\n\t\t\t}\n\t\t}\n");
            fbx.Append("\t\tLayer: 0 {\n\t\t\tVersion: 100\n");
            fbx.Append("\t\t\tLayerElement:  {\n\t\t\t\tType: \"LayerElementNormal\"\n\t\t\t\tTypedIndex: 0\n\t\t\t}\n");
            fbx.Append("\t\t\tLayerElement:  {\n\t\t\t\tType: \"LayerElementMaterial\"\n\t\t\t\tTypedIndex: 0\n\t\t\t}\n\t\t}\n\t}\n");
            fbx.Append(Invariant, $"\tModel: {modelId}, \"Model::{mesh.Name}\", \"Mesh\" {{\n\t\tVersion: 232\n\t\tProperties70:  {{\n\t\t}}\n\t\tShading: T\n\t\tCulling: \"CullingOff\"\n\t}}\n");
            connections.Append(Invariant, $"\tC: \"OO\",{modelId},0\n\tC: \"OO\",{geometryId},{modelId}\n\tC: \"OO\",{materialBase + mesh.Material},{modelId}\n");
        }
        fbx.Append("}\nConnections:  {\n").Append(connections).Append("}\n");
        return new Dictionary<string, byte[]> { [fileName] = Encoding.ASCII.GetBytes(fbx.ToString()) };
    }
}
