/*
 * Writes a complete COLLADA document from one string template and returns the path of the file.
 * Write prepares the matrices and fills them into the scene, the skin and the animations;
 * Animation produces the block for one node and is called once per moving node. The parts find
 * each other by id, so a renamed id must change wherever it is referred to. Matrices are written
 * row by row, which puts the translation in the fourth, eighth and twelfth numbers.
 */
namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>
/// The model of <see cref="AnimatedGltf"/> as a COLLADA file, a format only the native importer reads, so that the
/// worker's conversion of bones and node animations is tested on its own format: the bar skinned to "Base" and
/// "Tip", the triangle "Slider", and the one-second animation that turns "Tip" a quarter turn about z and moves
/// "Slider" two along x (both as keyed matrices).
/// </summary>
internal static class AnimatedCollada
{
    /// <summary>
    /// Stands wherever nothing moves or turns: the bind shape, the inverse bind matrix of "Base",
    /// the resting nodes and the first key of "Slider".
    /// </summary>
    private const string Identity = "1 0 0 0 0 1 0 0 0 0 1 0 0 0 0 1";

    /// <summary>
    /// The folder must exist already, and a file of the same name is overwritten.
    /// </summary>
    public static string Write(string folder, string fileName = "animated.dae")
    {
        // Places "Tip" one unit above "Base". It is both the node's own matrix and its first key,
        // so the animation starts from the rest pose. The inverse bind matrix of "Tip" has -1 in
        // the same place and cancels it, which leaves the bar undeformed at rest.
        string tipAtRest = "1 0 0 0 0 1 0 1 0 0 1 0 0 0 0 1";
        // The same place, with x turned to y and y to -x. The bar's vertex (-0.5, 2, 0) follows
        // "Tip" alone: relative to it the vertex is (-0.5, 1, 0), turns to (-1, -0.5, 0) and ends
        // at (-1, 0.5, 0).
        string tipTurned = "0 -1 0 0 1 0 0 1 0 0 1 0 0 0 0 1";
        // Takes the distance from the glTF model, so that both models slide equally far.
        string sliderMoved = "1 0 0 " + AnimatedGltf.SlideDistance + " 0 1 0 0 0 0 1 0 0 0 0 1";
        // The indentation of the closing quotes is stripped from the lines, so the XML declaration
        // stands at the very start, as XML requires. In the skin, vcount gives the number of
        // influences per vertex and v lists them as pairs of joint and weight index: the bottom
        // two vertices follow "Base", the top two "Tip", and the middle two take half from each.
        // Channels address a node by its id and the sid of its matrix, as in "Tip/transform", so
        // both must stay as they are.
        string text = $"""
            <?xml version="1.0" encoding="utf-8"?>
            <COLLADA xmlns="http://www.collada.org/2005/11/COLLADASchema" version="1.4.1">
              <asset><unit name="meter" meter="1"/><up_axis>Y_UP</up_axis></asset>
              <library_geometries>
                <geometry id="Bar-mesh" name="Bar"><mesh>
                  <source id="Bar-positions"><float_array id="Bar-positions-array" count="18">-0.5 0 0 0.5 0 0 -0.5 1 0 0.5 1 0 -0.5 2 0 0.5 2 0</float_array>
                    <technique_common><accessor source="#Bar-positions-array" count="6" stride="3"><param name="X" type="float"/><param name="Y" type="float"/><param name="Z" type="float"/></accessor></technique_common></source>
                  <vertices id="Bar-vertices"><input semantic="POSITION" source="#Bar-positions"/></vertices>
                  <triangles count="4"><input semantic="VERTEX" source="#Bar-vertices" offset="0"/><p>0 1 3 0 3 2 2 3 5 2 5 4</p></triangles>
                </mesh></geometry>
                <geometry id="Triangle-mesh" name="Triangle"><mesh>
                  <source id="Triangle-positions"><float_array id="Triangle-positions-array" count="9">0 0 0 0.3 0 0 0 0.3 0</float_array>
                    <technique_common><accessor source="#Triangle-positions-array" count="3" stride="3"><param name="X" type="float"/><param name="Y" type="float"/><param name="Z" type="float"/></accessor></technique_common></source>
                  <vertices id="Triangle-vertices"><input semantic="POSITION" source="#Triangle-positions"/></vertices>
                  <triangles count="1"><input semantic="VERTEX" source="#Triangle-vertices" offset="0"/><p>0 1 2</p></triangles>
                </mesh></geometry>
              </library_geometries>
              <library_controllers>
                <controller id="Arm" name="Arm"><skin source="#Bar-mesh">
                  <bind_shape_matrix>{Identity}</bind_shape_matrix>
                  <source id="Arm-joints"><Name_array id="Arm-joints-array" count="2">Base Tip</Name_array>
                    <technique_common><accessor source="#Arm-joints-array" count="2" stride="1"><param name="JOINT" type="name"/></accessor></technique_common></source>
                  <source id="Arm-bind"><float_array id="Arm-bind-array" count="32">{Identity} 1 0 0 0 0 1 0 -1 0 0 1 0 0 0 0 1</float_array>
                    <technique_common><accessor source="#Arm-bind-array" count="2" stride="16"><param name="TRANSFORM" type="float4x4"/></accessor></technique_common></source>
                  <source id="Arm-weights"><float_array id="Arm-weights-array" count="2">1 0.5</float_array>
                    <technique_common><accessor source="#Arm-weights-array" count="2" stride="1"><param name="WEIGHT" type="float"/></accessor></technique_common></source>
                  <joints><input semantic="JOINT" source="#Arm-joints"/><input semantic="INV_BIND_MATRIX" source="#Arm-bind"/></joints>
                  <vertex_weights count="6"><input semantic="JOINT" source="#Arm-joints" offset="0"/><input semantic="WEIGHT" source="#Arm-weights" offset="1"/>
                    <vcount>1 1 2 2 1 1</vcount><v>0 0 0 0 0 1 1 1 0 1 1 1 1 0 1 0</v></vertex_weights>
                </skin></controller>
              </library_controllers>
              <library_animations>
                {Animation("Tip", tipAtRest, tipTurned)}
                {Animation("Slider", Identity, sliderMoved)}
              </library_animations>
              <library_visual_scenes>
                <visual_scene id="Scene" name="Scene">
                  <node id="Base" name="Base" sid="Base" type="JOINT"><matrix sid="transform">{Identity}</matrix>
                    <node id="Tip" name="Tip" sid="Tip" type="JOINT"><matrix sid="transform">{tipAtRest}</matrix></node>
                  </node>
                  <node id="Bar" name="Bar" type="NODE"><matrix sid="transform">{Identity}</matrix>
                    <instance_controller url="#Arm"><skeleton>#Base</skeleton></instance_controller></node>
                  <node id="Slider" name="Slider" type="NODE"><matrix sid="transform">{Identity}</matrix><instance_geometry url="#Triangle-mesh"/></node>
                </visual_scene>
              </library_visual_scenes>
              <scene><instance_visual_scene url="#Scene"/></scene>
            </COLLADA>
            """;
        string path = Path.Combine(folder, fileName);
        // WriteAllText writes UTF-8 by default, which matches the encoding the document declares.
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A node's matrix keyed at 0 and 1 seconds, blended linearly.</summary>
    private static string Animation(string node, string atStart, string atEnd) => $"""
                <animation id="Wave-{node}">
                  <source id="Wave-{node}-input"><float_array id="Wave-{node}-input-array" count="2">0 1</float_array>
                    <technique_common><accessor source="#Wave-{node}-input-array" count="2" stride="1"><param name="TIME" type="float"/></accessor></technique_common></source>
                  <source id="Wave-{node}-output"><float_array id="Wave-{node}-output-array" count="32">{atStart} {atEnd}</float_array>
                    <technique_common><accessor source="#Wave-{node}-output-array" count="2" stride="16"><param name="TRANSFORM" type="float4x4"/></accessor></technique_common></source>
                  <source id="Wave-{node}-interpolation"><Name_array id="Wave-{node}-interpolation-array" count="2">LINEAR LINEAR</Name_array>
                    <technique_common><accessor source="#Wave-{node}-interpolation-array" count="2" stride="1"><param name="INTERPOLATION" type="name"/></accessor></technique_common></source>
                  <sampler id="Wave-{node}-sampler"><input semantic="INPUT" source="#Wave-{node}-input"/><input semantic="OUTPUT" source="#Wave-{node}-output"/><input semantic="INTERPOLATION" source="#Wave-{node}-interpolation"/></sampler>
                  <channel source="#Wave-{node}-sampler" target="{node}/transform"/>
                </animation>
    """;
}
