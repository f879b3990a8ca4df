/*
 * Says whether a load replaces the loaded scenes or joins them.
 */
namespace Tavlo.Engine.SceneManagement;

public enum LoadSceneMode
{
    Single,
    Additive,
}
