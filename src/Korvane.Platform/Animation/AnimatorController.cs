namespace Korvane.Platform.Animation;

/// <summary>The states an animator can play, its default state and the defaults of its float parameters.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _states = [];

    public string? DefaultState { get; set; }

    public Dictionary<string, float> FloatDefaults { get; } = [];

    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    public AnimatorController Add(AnimationClip clip)
    {
        // A clip whose name is already present replaces the earlier one.
        _states[clip.Name] = clip;
        // The first clip added becomes the default unless one was set before.
        DefaultState ??= clip.Name;
        return this;
    }

    public AnimationClip? Get(string name) => _states.GetValueOrDefault(name);
}
