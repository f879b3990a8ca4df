/*
 * Fills a card with one collection and carries a tap on it through to the collection's screen.
 * SetupItem binds the data, the tap and two messenger listeners, which OnDestroy removes again. A
 * tap runs static code: CollectionsButtonPressed decides whether to ask first, and both routes end
 * in PopulateAndOpenCollectionScreen. That method broadcasts loading messages with the
 * collection's id, and the card whose curID matches shows or hides its loading mark. The id also
 * forms the key under which the title's translation is looked up.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Settings;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>
/// The card of one authored collection: its thumbnail and translated name. A tap opens the collection's screen,
/// asking first when changing collections would clear stamped copies.
/// </summary>
public class CollectionsItemBehaviour : Behaviour
{
    /// <summary>
    /// Carries a flag and an id. The view cards use the same event text with view ids, so a
    /// listener must compare the id before reacting.
    /// </summary>
    public const string LoadingStatusChangedEvent = "LoadingStatusChanged";
    public const string ResetHMDCollectionScrollPageEvent = "ResetHMDCollectionScrollPage";
    public const string TitleKeySuffix = "_title";
    public const string ChangeQuestionTitle = "Are you sure?";
    public const string ChangeQuestionMessage = "Changing collections will clear any placed or stamp objects. Do you want to continue?";
    public const string ChangeQuestionKeep = "Cancel";
    public const string ChangeQuestionClear = "Clear";

    public TavloButton? itemButton;
    public TavloImage? thumbnailImage;
    public TavloText? collectionNameText;
    public GameObject? loadingRoot;
    public string curID = "";
    /// <summary>
    /// The untranslated name, shown when no translation exists. While it is empty, SetupItem
    /// registers the language listener.
    /// </summary>
    public string orgName = "";

    public bool CurrentlyLoading { get; private set; }

    public CollectionItem? Item { get; private set; }



    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<string>(TranslationManager.ChangedLanguageEvent, OnLanguageChanged);
        TavloMessenger.RemoveListener<bool, string>(LoadingStatusChangedEvent, OnLoadingStatusChanged);
    }

    /// <summary>
    /// Can run again on the same card with another collection; listeners are removed before they
    /// are added so that one message or tap is not handled twice.
    /// </summary>
    public virtual void SetupItem(CollectionItem collectionData)
    {
        Item = collectionData;
        ShowThumbnail(collectionData.thumbnail);
        if (orgName.Length == 0)
        {
            TavloMessenger.RemoveListener<string>(TranslationManager.ChangedLanguageEvent, OnLanguageChanged);
            TavloMessenger.AddListener<string>(TranslationManager.ChangedLanguageEvent, OnLanguageChanged);
        }
        orgName = collectionData.name;
        curID = collectionData.id;
        // Runs after orgName and curID are set because it builds the title from both; the argument
        // is not read.
        OnLanguageChanged("");
        if (itemButton != null)
        {
            // Drops the handler that captured the previous collection, which a reused card would
            // otherwise open as well.
            itemButton.onClick.RemoveAllListeners();
            itemButton.onClick.AddListener(() => CollectionsButtonPressed(collectionData));
        }
        TavloMessenger.RemoveListener<bool, string>(LoadingStatusChangedEvent, OnLoadingStatusChanged);
        TavloMessenger.AddListener<bool, string>(LoadingStatusChangedEvent, OnLoadingStatusChanged);
        CurrentlyLoading = false;
        if (transform is RectTransform rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    public virtual void OnLanguageChanged(string newLanguage)
    {
        if (collectionNameText == null)
            return;
        // An id of "abc" looks up "abc_title" and falls back to orgName.
        collectionNameText.text = Translated(curID + TitleKeySuffix, orgName);
    }

    public virtual void OnLoadingStatusChanged(bool isLoading, string collectionIDBeingLoaded)
    {
        // Without a loading root, CurrentlyLoading keeps its value too, even when the id matches.
        if (loadingRoot == null || collectionIDBeingLoaded != curID)
            return;
        loadingRoot.SetActive(isLoading);
        CurrentlyLoading = isLoading;
    }

    /// <summary>
    /// Shows the name as given, without a lookup. The next language change prefers a translation
    /// again and uses this name only as the fallback.
    /// </summary>
    public void UpdateCardName(string name)
    {
        orgName = name;
        if (collectionNameText != null)
            collectionNameText.text = name;
    }

    /// <summary>Opens the collection; a change of collection that would clear stamped copies asks first when the settings say so.</summary>
    public static void CollectionsButtonPressed(CollectionItem collectionData)
    {
        ModeManager? modes = ModeManager.Instance;
        CollectionItem? current = UIManager.Instance?.currentCollection;
        // Collections are compared by name, not id. With no current collection, or the same one,
        // the screen opens directly.
        if (AppSettingsManager.AppSettings?.whenToStopARDriver == ARStopCondition.OnEnterOtherCollection
            && current is not null && current.name != collectionData.name)
        {
            // With stamped copies in the world, nothing opens here; the answer to the question
            // decides.
            if (ObjectStampingHandler.Instance is { } stamper && stamper.NumberOfWorldObjects() > 0)
            {
                AskBeforeClearing(collectionData);
                return;
            }
            if (modes is not null && modes.CurrentViewMode != ViewModeType.Headset && modes.ShouldDisableVuforia)
                modes.ExitViewer();
        }
        PopulateAndOpenCollectionScreen(collectionData);
    }

    private static void AskBeforeClearing(CollectionItem collectionData)
    {
        PopupManager? popups = PopupManager.Instance;
        if (popups == null)
            return;
        popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, ChangeQuestionTitle, ChangeQuestionMessage,
            ChangeQuestionKeep, ChangeQuestionClear, keep =>
            {
                // Only a false answer clears and opens; true leaves the current collection in
                // place.
                if (!keep)
                {
                    ModeManager? modes = ModeManager.Instance;
                    if (modes is not null && modes.CurrentViewMode == ViewModeType.Headset)
                        ObjectStampingHandler.Instance?.ClearAllContainers();
                    // Applies in headset mode too, unlike the exit on the route without a
                    // question.
                    if (modes is not null && modes.ShouldDisableVuforia)
                        modes.ExitViewer();
                    Views.Labels.LabelBehaviour.ShowLabels = true;
                    PopulateAndOpenCollectionScreen(collectionData);
                }
                // Runs after either answer.
                PopupManager.Instance?.CloseAll();
                if (HomeScreenUIHandler.Instance?.transform is RectTransform home)
                    LayoutRebuilder.ForceRebuildLayoutImmediate(home);
            }, autocloseOpenPopups: true);
    }

    public static void PopulateAndOpenCollectionScreen(CollectionItem collectionData)
    {
        TavloMessenger.Broadcast(LoadingStatusChangedEvent, true, collectionData.id);
        UIManager? screens = UIManager.Instance;
        // Set before the screen is built, and compared with the tapped collection on the next
        // press.
        if (screens != null)
            screens.currentCollection = collectionData;
        TavloMessenger.Broadcast(ResetHMDCollectionScrollPageEvent);
        screens?.UpdateScreenType(ScreenType.Collections);
        HomeScreenUIHandler.Instance?.ToggleScreen(false);

        MainMenuScreenUIHandler? menu = MainMenuScreenUIHandler.Instance;
        CollectionScreenUIHandler? collectionScreen = menu?.collectionScreenUIHandler;
        if (collectionScreen != null)
        {
            collectionScreen.ToggleScreen(true);
            collectionScreen.SetGridLayout();
            collectionScreen.SetupCollectionScreenUI();
        }
        string key = collectionData.id + TitleKeySuffix;
        menu?.ToggleSideMenuButton(false);
        menu?.SetTitleText(key, collectionData.name);
        HUDScreenUIHandler.Instance?.SetViewTitle(collectionData.name, key);
        // Ends the loading state begun at the top; an early return added in between would leave
        // the card's loading mark on.
        TavloMessenger.Broadcast(LoadingStatusChangedEvent, false, collectionData.id);
        if (collectionScreen != null && collectionScreen.transform is RectTransform screenRect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(screenRect);
    }

    private void ShowThumbnail(Texture2D? thumbnail)
    {
        if (thumbnailImage == null)
            return;
        CoveringThumbnail.Show(thumbnailImage, thumbnail);
        // The cast keeps the fraction: 400 by 300 gives about 1.33, where whole-number division
        // would give 1. Without a thumbnail the old ratio stays.
        if (thumbnail != null && thumbnailImage.GetComponent<TavloAspectRatioFitter>() is { } fitter)
            fitter.aspectRatio = (float)thumbnail.width / thumbnail.height;
    }

    /// <summary>
    /// Returns the fallback when the manager, its table or the key is missing. The view cards use
    /// it too.
    /// </summary>
    internal static string Translated(string key, string fallback) =>
        TranslationManager.Instance?.appTranslations is { } translations && translations.TryGetValue(key, out string? translated)
            ? translated
            : fallback;
}
