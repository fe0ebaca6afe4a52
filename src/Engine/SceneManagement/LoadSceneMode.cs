/*
 * Says how a scene load is done; PendingLoad carries it, nullable.
 */
namespace Engine.SceneManagement;

public enum LoadSceneMode
{
    Single,
    Additive,
}
