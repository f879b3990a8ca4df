namespace Tavlo.Engine.Analytics;

/// <summary>The kinds of event the engine's analytics sink takes.</summary>
public enum AnalyticsEventKind
{
    Custom,
    ScreenVisit,
    LevelStart,
    LevelComplete,
    LevelQuit,
    AchievementStep,
    AchievementUnlocked,
    SocialShareAccept,
    TutorialStart,
    TutorialSkip,
    TutorialComplete,
    TutorialStep,
}
