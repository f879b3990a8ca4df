namespace Tavlo.App.Views.Annotations;

/// <summary>How a label turns to face the viewer camera; stored as its integer value.</summary>
public enum FollowCameraMode
{
    None = 0,
    World_Y_Axis_Movement = 1,
    Full_Axial_Movement = 2,
    Local_Y_Axis_Movement = 3,
}
