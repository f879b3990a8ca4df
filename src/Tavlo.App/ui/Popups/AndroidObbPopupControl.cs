/*
 * Holds a scene popup with a shared root and two result panels, reached through a static reference
 * that Awake claims and OnDestroy gives up. A caller shows one result, which turns on the root and
 * that result's panel. Dismiss asks the application to quit and then hides all three objects.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.UI.Popups;

/// <summary>Reports the result of checking the app's expansion files; dismissing it, whichever result it showed, quits the app.</summary>
public class AndroidObbPopupControl : Behaviour
{
    private static AndroidObbPopupControl? _ins;

    public GameObject? root;
    public GameObject? successRoot;
    public GameObject? failRoot;

    public static AndroidObbPopupControl? ins => _ins != null ? _ins : null;

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(ins, this, SingletonDuplicate.DestroyObject))
            return;
        _ins = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate refused in Awake did not set the reference, so its destruction must leave
        // the holder's registration alone.
        if (ReferenceEquals(_ins, this))
            _ins = null;
    }

    public void ShowSuccessfulPopup()
    {
        SetShown(root, true);
        SetShown(successRoot, true);
    }

    public void ShowFailPopup()
    {
        SetShown(root, true);
        SetShown(failRoot, true);
    }

    public void Dismiss()
    {
        Application.Quit();
        SetShown(root, false);
        SetShown(successRoot, false);
        SetShown(failRoot, false);
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
            target.SetActive(shown);
    }
}
