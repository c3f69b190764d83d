using System.Numerics;

namespace Zindrel.Platform.Core;

/// <summary>
/// Something attached to a scene object. Platform components (colliders, renderers, audio
/// sources) derive from this directly; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _live;

    /// <summary>The object this component is attached to; set once when it is added.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been removed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch. An inactive object keeps its components' switches.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject?.RefreshComponentLiveness(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _live;

    internal void SetLive(bool live)
    {
        if (_live == live)
            return;
        _live = live;
        if (live)
            OnBecameLive();
        else
            OnStoppedBeingLive();
    }

    internal bool WantsLive => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Called when the component starts taking part in the frame (enabled on an active object).</summary>
    protected internal virtual void OnBecameLive() { }

    /// <summary>Called when the component stops taking part (disabled, object switched off, or removed).</summary>
    protected internal virtual void OnStoppedBeingLive() { }

    /// <summary>Called once, at the end of the frame in which the component or its object was removed.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Called once when the component is attached, before any other notification.</summary>
    protected internal virtual void OnAttached() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
