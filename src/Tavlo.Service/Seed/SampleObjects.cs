/*
 * Lists the sample objects as plain data, tying each model builder to its texts, file format, real
 * size and labels. Build receives the builder method itself, not its result, so reading the list
 * creates no geometry; a model is made when Build is called. Eight entries are written out here,
 * and two more come from the classes that define them. Label positions are in the coordinates of
 * the builder's model, not in real sizes: the capstone label at y = 1.14 is the tip that
 * StepPyramid computes, though the pyramid's real height is given as 62.
 */
using System.Numerics;

namespace Tavlo.Service.Seed;

/// <summary>The objects of the sample catalogue, in catalogue order.</summary>
internal static class SampleObjects
{
    /// <summary>
    /// The eight entries written here cover every SampleFormat, with Glb used twice, so changing
    /// another entry's format leaves one without a sample here. The file extension has to be kept
    /// in step with the format by hand. Sizes are in metres even where the unit is cm: 0.32 for the
    /// globe means 32 cm. Ethanol and the solar system spread around their origin and are aligned
    /// by the centre, while the other six keep the default, bottom. The last two entries are read
    /// while this field is initialised, so their classes must not need All during their own
    /// initialisation, when it may still be null.
    /// </summary>
    public static readonly IReadOnlyList<SampleObject> All =
    [
        new("EARTH1", "Classroom Globe", "A desk globe of the Earth on its stand, tilted on its axis by 23.4 degrees.",
            SampleFormat.Glb, "globe.glb", true, SampleModels.Globe, new Vector3(0.32f, 0.42f, 0.32f), true, "cm",
            ["Geography"], ["earth", "globe", "planet"],
            [
                new("North Pole", "The northern end of the Earth's axis, covered by sea ice.", new Vector3(-0.2f, 1.26f, 0)),
                new("Equator", "The line halfway between the poles that divides the Earth into two hemispheres.", new Vector3(0.49f, 0.8f, 0)),
                new("Meridian Ring", "The brass ring that holds the globe and shows degrees of latitude.", new Vector3(0, 1.36f, 0),
                    new Vector3(-7f, 15.5f, 0)),
            ]),
        new("ETHNOL", "Ethanol Molecule", "A ball-and-stick model of ethanol, C2H5OH: two carbon atoms, one oxygen atom and six hydrogen atoms.",
            SampleFormat.Gltf, "ethanol.gltf", true, SampleModels.Ethanol, new Vector3(4.2e-10f, 2.4e-10f, 2.2e-10f), false, "m",
            ["Chemistry"], ["molecule", "alcohol", "bonds"],
            [
                new("Oxygen", "The oxygen atom of the hydroxyl group gives ethanol its properties as an alcohol.", new Vector3(2.0f, 1.35f, 0)),
                new("Carbon", "Each carbon atom makes four bonds.", new Vector3(0, 0, 0)),
                new("Hydroxyl Hydrogen", "This hydrogen is bonded to the oxygen atom.", new Vector3(2.96f, 1.35f, 0)),
            ], "center"),
        new("VOLCAN", "Volcano Cut-Away", "A stratovolcano cut open to show its rock layers, the magma chamber and the vent.",
            SampleFormat.Obj, "volcano.obj", true, SampleModels.Volcano, new Vector3(3000f, 1500f, 3000f), false, "m",
            ["Geology"], ["volcano", "magma", "earth science"],
            [
                new("Magma Chamber", "Molten rock collects here beneath the volcano.", new Vector3(-0.3f, 0.12f, 0.05f)),
                new("Vent", "The channel through which magma rises to the surface.", new Vector3(-0.05f, 0.5f, 0.02f)),
                new("Crater", "", new Vector3(0, 0.8f, 0)),
                new("Rock Layers", "Layers of lava and ash from earlier eruptions.", new Vector3(-0.6f, 0.3f, 0.01f)),
            ]),
        new("HEART1", "Human Heart", "A simplified human heart with its atria, ventricles and the great vessels.",
            SampleFormat.Fbx, "heart.fbx", false, SampleModels.Heart, new Vector3(0.09f, 0.12f, 0.06f), true, "cm",
            ["Biology"], ["heart", "anatomy", "circulation"],
            [
                new("Aorta", "The largest artery; it carries oxygen-rich blood to the body.", new Vector3(0.05f, 1.05f, 0)),
                new("Ventricles", "The lower chambers that pump blood out of the heart.", new Vector3(0, 0.3f, 0.25f)),
                new("Pulmonary Artery", "Carries blood to the lungs.", new Vector3(-0.3f, 1.0f, 0.2f)),
            ]),
        new("SOLSYS", "Solar System", "The Sun and its eight planets on their orbits (sizes and distances not to scale).",
            SampleFormat.Glb, "solar_system.glb", false, SampleModels.SolarSystem, new Vector3(1.0f, 0.15f, 1.0f), false, "m",
            ["Astronomy"], ["sun", "planets", "space"],
            [
                new("Sun", "The star at the centre of the solar system.", new Vector3(0, 0.5f, 0)),
                new("Earth", "The third planet from the Sun.", new Vector3(-0.56f, 0.1f, 1.23f)),
                new("Saturn", "The sixth planet, known for its rings.", new Vector3(-2.24f, 0.2f, -1.68f)),
            ], "center"),
        new("PYRAMD", "Step Pyramid", "A step pyramid of six stone terraces with a capstone.",
            SampleFormat.Stl, "pyramid.stl", false, SampleModels.StepPyramid, new Vector3(121f, 62f, 109f), false, "m",
            ["History"], ["pyramid", "architecture", "ancient"],
            [
                new("Capstone", "The top stone of the pyramid.", new Vector3(0, 1.14f, 0)),
                new("Terrace", "Each step is a smaller terrace built on the one below.", new Vector3(1f, 0.07f, 0)),
            ]),
        new("PLCELL", "Plant Cell", "A cut-away plant cell showing its wall, nucleus, vacuole, chloroplasts and a mitochondrion.",
            SampleFormat.Ply, "plant_cell.ply", false, SampleModels.PlantCell, new Vector3(1e-4f, 4e-5f, 6e-5f), false, "m",
            ["Biology"], ["cell", "plant", "organelles"],
            [
                new("Nucleus", "Holds the cell's genetic material.", new Vector3(-0.45f, 0.41f, 0.15f)),
                new("Vacuole", "A large sac of cell sap that keeps the cell firm.", new Vector3(0.25f, 0.49f, 0.05f)),
                new("Chloroplast", "Where photosynthesis turns light into sugar.", new Vector3(0.5f, 0.2f, -0.3f)),
                new("Cell Wall", "A rigid layer of cellulose around the cell.", new Vector3(0.77f, 0.6f, 0)),
            ]),
        new("HANDSK", "Skeleton Hand", "The bones of the human hand and wrist: carpals, metacarpals and phalanges.",
            SampleFormat.ThreeMf, "skeleton_hand.3mf", false, SampleModels.SkeletonHand, new Vector3(0.1f, 0.03f, 0.19f), true, "cm",
            ["Biology"], ["skeleton", "hand", "bones"],
            [
                new("Carpals", "Eight small bones form the wrist.", new Vector3(0, 0.08f, 0)),
                new("Phalanges", "The finger bones; each finger has three, the thumb two.", new Vector3(0.03f, 0.1f, 1.1f)),
                new("Radius", "The forearm bone on the thumb side.", new Vector3(-0.12f, 0.08f, -0.5f)),
            ]),
        GreenhouseSample.Object,
        WindTurbineSample.Object,
    ];
}
