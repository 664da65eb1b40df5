namespace LoopRacer.Engine.UI;

/// <summary>Fades a whole subtree and can make it ignore presses (a panel that is fading out, a locked overlay).</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>False makes the controls below unpressable (they draw as disabled).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets presses pass through the subtree to whatever lies below it.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>True starts afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the hit testing of its children to its own rectangle (screen-aligned).</summary>
public sealed class RectMask2D : Behaviour
{
}

/// <summary>Sizes a layout may ask for. The recycling list and the game's cells read them; nothing enforces them.</summary>
public sealed class LayoutElement : Behaviour
{
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
    public float flexibleWidth { get; set; } = -1f;
    public float flexibleHeight { get; set; } = -1f;
    public bool ignoreLayout { get; set; }
}
