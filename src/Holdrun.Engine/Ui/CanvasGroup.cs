using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>Opacity and interactivity for an element and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the opacity of everything below.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether controls below respond to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below catch the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the settings of groups above from applying here.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The opacity of an object after every group above it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is null) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }
}
