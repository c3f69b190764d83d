namespace Zindrel.Platform.Core;

/// <summary>
/// Copies of one template made ahead of need, so that making one while the player is busy (a
/// stroke's pieces, one a frame) costs no allocation in that frame. The copies wait, not yet live,
/// under an inactive child of the pool's object; <see cref="Take"/> hands one out under the given
/// parent, where it comes alive as a freshly made copy does. Frames in which nothing is taken top
/// the stock up, a few copies at a time, to <see cref="Reserve"/>.
/// </summary>
/// <remarks>
/// A copy taken is the caller's, to keep, destroy or give back with <see cref="Return"/> (which
/// shelves it again, so a copy can serve many times without ever becoming garbage). When the stock
/// is used up, <see cref="Take"/> makes a copy on the spot, as <see cref="Engine.Instantiate(Template, Transform?)"/> would.
/// </remarks>
public sealed class TemplatePool : Behaviour
{
    private readonly Stack<SceneObject> _stock = new();
    private SceneObject? _shelf;
    private long _lastTakenFrame = -2;

    /// <summary>The template the copies are made from.</summary>
    public Template? Template { get; set; }

    /// <summary>Copies kept ready.</summary>
    public int Reserve { get; set; } = 128;

    /// <summary>Copies made in one frame when topping up.</summary>
    public int MadePerFrame { get; set; } = 32;

    /// <summary>Copies ready now.</summary>
    public int Stock => _stock.Count;

    protected internal override void OnCreated() => TopUp(Reserve);

    protected internal override void OnUpdate()
    {
        // Topping up only between the frames that take copies keeps a stroke's frames free of it.
        if (Engine.Time.FrameCount - _lastTakenFrame > 1)
            TopUp(MadePerFrame);
    }

    /// <summary>A copy of the template as a child of <paramref name="parent"/>, at the parent's origin.</summary>
    public SceneObject Take(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        _lastTakenFrame = Engine.Time.FrameCount;
        while (_stock.TryPop(out var copy))
        {
            if (copy.IsDestroyed)
                continue;
            copy.Transform.SetParent(parent, keepWorldPlacement: false);
            copy.Transform.SetPositionAndRotation(parent.Position, parent.Rotation);
            return copy;
        }
        return Engine.Instantiate(Template ?? throw new InvalidOperationException("The pool has no template."), parent);
    }

    /// <summary>
    /// Shelves <paramref name="copy"/> (made from the template, by this pool or not) to be handed out
    /// again; it stops being live as it leaves its parent. True when it was taken back; false when
    /// the stock is full (four times the reserve) and the copy is left where it is.
    /// </summary>
    public bool Return(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed || _stock.Count >= 4 * Reserve)
            return false;
        copy.Transform.SetParent(Shelf().Transform, keepWorldPlacement: false);
        _stock.Push(copy);
        return true;
    }

    private SceneObject Shelf()
    {
        if (_shelf is null || _shelf.IsDestroyed)
        {
            _shelf = SceneObject.CreateChild("Stock");
            _shelf.SetActive(false);
        }
        return _shelf;
    }

    private void TopUp(int most)
    {
        if (Template is null)
            return;
        Shelf();
        for (var i = 0; i < most && _stock.Count < Reserve; i++)
            _stock.Push(Engine.Instantiate(Template, _shelf!.Transform));
    }
}
