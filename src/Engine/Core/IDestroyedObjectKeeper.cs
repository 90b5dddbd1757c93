namespace PobbleRise.Engine;

/// <summary>Takes destroyed objects whose parts it may make into later ones (see <see cref="GameObject.KeepWhenDestroyed"/>).</summary>
public interface IDestroyedObjectKeeper
{
    /// <summary>The object has just been destroyed: every hook has run, and to everyone else it is gone.</summary>
    void Keep(GameObject destroyed);
}
