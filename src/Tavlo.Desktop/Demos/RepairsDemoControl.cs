/*
 * Runs one coroutine that writes the sample files and then loads them strictly one at a time,
 * turning the loader's callbacks into a wait. A box that loads is moved to the slot of its index;
 * a failure is logged and leaves its slot empty.
 */
using System.Collections;
using Tavlo.App.Content;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;

namespace Tavlo.Desktop.Demos;

/// <summary>Writes the repaired kinds of file, loads them one after another and puts each box in its slot, turned to show three faces.</summary>
public class RepairsDemoControl : Behaviour
{
    protected override void Start() => StartCoroutine(LoadAll());

    private IEnumerator LoadAll()
    {
        var loader = LoadModelManager.instance!;
        string[] paths = RepairedGltfFiles.WriteAll(Path.Combine(Application.persistentDataPath, "repairs"));
        for (int index = 0; index < paths.Length; index++)
        {
            GameObject? loaded = null;
            string? error = null;
            void Completed(GameObject model) => loaded = model;
            void Errored(string text) => error = text;
            // Both listeners go on before LoadModel, so even an immediate callback is caught, and
            // come off before the next file, so a later result cannot reach this pass.
            loader.RegisterOnLoadComplete(Completed);
            loader.RegisterOnErrorOutListener(Errored);
            loader.LoadModel(paths[index], null, destroyLast: false);
            yield return new WaitUntil(() => loaded is not null || error is not null);
            loader.UnregisterOnLoadComplete(Completed);
            loader.UnregisterOnErrorOutListener(Errored);
            if (loaded is null)
            {
                Debug.LogError("The repaired file " + RepairedGltfFiles.Names[index] + " did not load: " + error);
                continue;
            }
            Transform meta = loaded.transform.parent!;
            Transform scaleRoot = meta.parent!.parent!;
            loaded.transform.localRotation = Quaternion.Euler(25f, 35f, 0f);
            // Moving the root by the difference brings meta exactly to the slot: with meta at
            // height 0.1 and slot 0 at 0.3, the root rises by 0.2.
            scaleRoot.position += RepairsDemo.SlotOf(index) - meta.position;
        }
    }
}
