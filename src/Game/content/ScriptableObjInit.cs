namespace Pb;

/// <summary>
/// Base of the keyed design tables. The loader fills the object from its JSON first and then calls
/// <see cref="Init"/>, which moves the rows into the table type's process-wide map.
/// </summary>
public abstract class ScriptableObjInit
{
    public abstract void Init();
}
