namespace Korvane.Platform.Runtime;

/// <summary>
/// A template object: copying it builds a fresh object tree under a parent, with every
/// designer field set, and wakes its components together once the copy is complete.
/// </summary>
public sealed class Prefab(string name, Func<GameObject?, GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a copy as the last child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public GameObject Instantiate(GameObject? parent)
    {
        var engine = Engine.Current;
        engine.BeginConstruction();
        try
        {
            return build(parent);
        }
        finally
        {
            engine.EndConstruction();
        }
    }
}
