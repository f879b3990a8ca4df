/*
 * Runs one coroutine that loads the demo's models strictly in turn. For each code it fetches the
 * record, hands it to the viewer, starts the load and waits for a model or an error. The
 * turn-taking matters: the viewer holds a single current record and error text, and the loader's
 * callbacks do not say which code they belong to.
 */
using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Views;
using Tavlo.Contracts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.Desktop;

/// <summary>Loads the demo's models one after another and puts each completed one in its slot.</summary>
public class ModelsDemoControl : Behaviour
{
    private readonly LocalDBIO store = new();

    /// <summary>How many models have been placed, and how many failed to load.</summary>
    public int Placed { get; private set; }
    public int Failed { get; private set; }

    protected override void Start() => StartCoroutine(LoadAll());

    private IEnumerator LoadAll()
    {
        var database = DatabaseManager.instance!;
        var loader = LoadModelManager.instance!;
        var viewer = ObjectViewManager.instance!;
        for (int index = 0; index < ModelsDemoScene.Codes.Length; index++)
        {
            string code = ModelsDemoScene.Codes[index];
            InfoMeta? record = null;
            bool answered = false;
            // A null record is a valid answer, so a separate flag tells "not found" from "not
            // answered yet".
            database.GetInfoMeta(code, meta =>
            {
                record = meta;
                answered = true;
            });
            yield return new WaitUntil(() => answered);
            if (record is null)
            {
                Debug.LogError("No record for the demo model " + code);
                Failed++;
                continue;
            }
            viewer.currentInfoMeta = record;
            GameObject? loaded = null;
            string? error = null;
            void Completed(GameObject model) => loaded = model;
            void Errored(string text) => error = text;
            loader.RegisterOnLoadComplete(Completed);
            loader.RegisterOnErrorOutListener(Errored);
            // Old error text would end the wait below at once. The listeners are already
            // registered, so even a load that finishes immediately is noticed.
            viewer.lastLoadingError = "";
            store.LoadModelIntoMemory(code, null, destroyLast: false);
            yield return new WaitUntil(() => loaded is not null || error is not null || viewer.lastLoadingError.Length > 0);
            loader.UnregisterOnLoadComplete(Completed);
            loader.UnregisterOnErrorOutListener(Errored);
            if (loaded is null)
            {
                Debug.LogError("The demo model " + code + " did not load: " + (error ?? viewer.lastLoadingError));
                Failed++;
                continue;
            }
            Transform meta = loaded.transform.parent!;
            Transform scaleRoot = meta.parent!.parent!;
            // Moves the ancestor by the gap between slot and model parent, so the parent lands on
            // the slot whatever offsets lie between them. Slot 0 is at (-0.055, 0.165, 0).
            scaleRoot.position += ModelsDemoScene.SlotOf(index) - meta.position;
            Placed++;
        }
    }
}
