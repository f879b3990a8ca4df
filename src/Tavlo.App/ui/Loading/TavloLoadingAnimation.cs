using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Loading;

/// <summary>
/// The animated indicator of loading screens. Now and then it shows its alternative animation and text; on
/// Chromebooks it shows a fill bar that creeps to 90 percent over the estimated loading time instead.
/// </summary>
public class TavloLoadingAnimation : Behaviour
{
    /// <summary>The fill bar stops here: the estimate says when loading is nearly done, never when it is.</summary>
    public const float LameFillEnd = 0.9f;

    /// <summary>Draws a whole number from 0 up to, not including, the argument; a test hands in its own.</summary>
    public Func<int, int> drawWholeNumber = Random.Shared.Next;

    public GameObject? lameLoadingBar;
    public Image? lameLoadingFillBar;
    public GameObject? originalLoadingAnimation;
    public GameObject? breadLoadingAnimation;
    public Text? loadingTextReference;
    public string originalLoadingText = "Loading...";
    public string breadLoadingText = "Loadfing...";
    public int chanceOutOfToBread = 100;
    public bool isBread;
    public bool useLameLoadingBarInLandscape = true;
    public float estimatedLodingTimeInSecond = 10f;
    public float lameFillValue;
    public bool isUsingLameFillbar;
    public UIEvent onTickAlert = new();

    private bool UsesLameFillBar => DeviceSupport.IsChromebook && useLameLoadingBarInLandscape;

    protected override void Start()
    {
        if (UsesLameFillBar)
        {
            lameLoadingBar?.SetActive(true);
            originalLoadingAnimation?.SetActive(false);
            StartCoroutine(LameFillRoutine());
        }
        else
        {
            lameLoadingBar?.SetActive(false);
            originalLoadingAnimation?.SetActive(true);
        }
        OnDoLoadTick();
    }

    /// <summary>One tick of the display; the scenes' animations may call it too.</summary>
    public void OnDoLoadTick()
    {
        if (UsesLameFillBar)
        {
            float step = Time.deltaTime * LameFillEnd / estimatedLodingTimeInSecond;
            lameFillValue = Math.Clamp(lameFillValue + step, 0f, LameFillEnd);
            LoadingBarFill.Set(lameLoadingFillBar, lameFillValue);
            return;
        }
        isBread = drawWholeNumber(Math.Max(1, chanceOutOfToBread)) == 0;
        originalLoadingAnimation?.SetActive(!isBread);
        breadLoadingAnimation?.SetActive(isBread);
        if (loadingTextReference is not null && loadingTextReference)
            loadingTextReference.text = isBread ? breadLoadingText : originalLoadingText;
    }

    private IEnumerator LameFillRoutine()
    {
        isUsingLameFillbar = true;
        while (isUsingLameFillbar)
        {
            yield return null;
            OnDoLoadTick();
        }
    }
}
