/*
 * Builds the controls a selected view asks for and connects them to it. Open activates the panel
 * and runs SetupControlPanel, which compares the view's declaration with the one last built, lets
 * Build replace the pages if they differ, and then hands over the spawned controls before asking
 * the view to bind them. The same list of controls is shared with the view, not copied.
 */
using Tavlo.App.UI.Docks;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views;
using Tavlo.App.Views.Controls;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Panels;

/// <summary>
/// The object dock's panel of the selected view's own controls: one page of copies of the control templates per
/// declared page, page 0 shown. It rebuilds only when the declaration changes and hands the controls to the view,
/// which binds its behaviour to them.
/// </summary>
public class ControlPanelUIHandler : SceneSingleton<ControlPanelUIHandler>, IDockControlPanel
{
    public const string PageNamePrefix = "ControlPanel_";
    public const float PageSpacing = 62f;

    public List<ViewUIControl> controlPrefabs = new();

    public List<List<ViewUIControl?>> spawnedUIControls { get; set; } = new();

    /// <summary>
    /// Starts as a list no view owns, so the first declaration differs from it and is built.
    /// </summary>
    public List<ViewControlTypeList> currentRequiredViewUIControlTypes { get; set; } = new();

    public bool IsOpen => gameObject.activeSelf;

    protected override void OnEnable()
    {
        try
        {
            if (GetComponent<TavloDropShadow>() is { } shadow)
                StartCoroutine(shadow.RefreshScreen());
        }
        catch (InvalidOperationException)
        {
            // The shadow redraws on its own next change.
        }
    }

    /// <summary>Shows the panel built for the selected view.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        SetupControlPanel();
    }

    public void Close() => gameObject.SetActive(false);

    public void SetupControlPanel()
    {
        View? view = ViewSelectionHandler.CurrentSelectedView;
        if (view == null)
        {
            TransformUtilities.DestroyAllChildren(transform);
            return;
        }
        List<ViewControlTypeList>? declaration = view.viewUIControlTypes;
        if (declaration is null)
            return;
        // Compares the list objects, not their contents: views that share one declaration reuse
        // the controls, an equal but separate list causes a rebuild, and a list changed in place
        // goes unnoticed.
        if (!ReferenceEquals(declaration, currentRequiredViewUIControlTypes))
            Build(declaration);
        // Must come before the binding, which is the view's turn to use these controls.
        view.uiControls = spawnedUIControls;
        view.BindViewUIControls();
    }

    /// <summary>The last created control of the type over all pages; a type without a template has none.</summary>
    public ViewUIControl? GetUIControlOfType(ViewUIControlType type)
    {
        ViewUIControl? found = null;
        foreach (List<ViewUIControl?> page in spawnedUIControls)
        {
            foreach (ViewUIControl? control in page)
            {
                if (control != null && control.correspondingControlType == type)
                    found = control;
            }
        }
        return found;
    }

    private void Build(List<ViewControlTypeList> declaration)
    {
        currentRequiredViewUIControlTypes = declaration;
        TransformUtilities.DestroyAllChildren(transform);
        // A new list rather than a cleared one, because a view bound earlier may still hold the
        // old one.
        spawnedUIControls = new List<List<ViewUIControl?>>();
        for (int index = 0; index < declaration.Count; index++)
        {
            Transform page = CreatePage(index);
            var created = new List<ViewUIControl?>();
            foreach (ViewUIControlType type in declaration[index].controlUITypes)
            {
                // Stays null when no template matches, and the null is added too, so positions
                // follow the declaration: three types with no template for the second give
                // control, null, control. If several templates match, each is copied but only the
                // last is recorded.
                ViewUIControl? last = null;
                foreach (ViewUIControl template in controlPrefabs)
                {
                    if (template == null || template.correspondingControlType != type)
                        continue;
                    last = Instantiate(template, page, false);
                    last.gameObject.name = template.gameObject.name;
                    // The copy is switched on explicitly, so a template may itself be kept
                    // inactive.
                    last.gameObject.SetActive(true);
                }
                created.Add(last);
            }
            spawnedUIControls.Add(created);
            page.gameObject.SetActive(index == 0);
        }
    }

    private Transform CreatePage(int index)
    {
        var page = new GameObject(PageNamePrefix + index, typeof(RectTransform));
        page.transform.SetParent(transform, false);
        var layout = page.AddComponent<TavloVerticalLayoutGroup>();
        // Controls keep their own height, while their width is stretched to the page.
        layout.childControlHeight = false;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = true;
        layout.spacing = PageSpacing;
        return page.transform;
    }
}
