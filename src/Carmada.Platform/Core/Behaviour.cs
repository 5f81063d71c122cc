using System.Collections;
using Carmada.Platform.Physics;
using Carmada.Platform.Rendering;
using Carmada.Platform.Routines;

namespace Carmada.Platform.Core;

/// <summary>
/// A game class on a scene object. The game calls <see cref="Awake"/> when the object first goes live and
/// shown, <see cref="OnEnable"/> whenever it becomes enabled and shown, <see cref="Start"/> before its first
/// frame (for a behaviour that starts switched off: when it is first enabled), then <see cref="Update"/>
/// every frame and <see cref="FixedUpdate"/> every physics step while enabled and shown.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool started;
    internal bool startQueued;
    internal bool enableNotified;

    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (SceneObject is { IsLive: true } && awoken) Game.Books.BehaviourStateChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabledFlag && awoken && SceneObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger volume of this object, or this object's collider entered one.</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// A collider that entered a trigger volume of this object has left it, or this object's collider has left
    /// a volume. Also called when the other side leaves the world (hidden, switched off or destroyed; it may no
    /// longer exist), when either side turns from volume to solid, and when their layers stop meeting. The side
    /// that leaves the world is not told. Exits of one step come before its entries.
    /// </summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>This object's body began touching another collider.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>
    /// A contact reported to <see cref="OnCollisionEnter"/> has ended: the two parted, the other side left the
    /// world, either turned into a trigger volume, or their layers stopped meeting. A body falling asleep ends nothing.
    /// </summary>
    public virtual void OnCollisionExit(Collision collision) { }

    /// <summary>The pointer was released over this object's collider, the one the press began on.</summary>
    public virtual void OnPointerUpAsButton() { }

    /// <summary>Called after the camera on this object has drawn the frame, for a full-screen pass.</summary>
    public virtual void OnRenderImage(RenderImagePass pass) { }

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Routine StartCoroutine(IEnumerator steps) => Game.Routines.Start(this, steps);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Game.Routines.StopAllOf(this);

    public void Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeLater(action, delaySeconds));

    static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    public static T? FindObjectOfType<T>(bool includeHidden = false) where T : class =>
        Game.Current.FindObjectOfType<T>(includeHidden);

    public static SceneObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Game.Current.Instantiate(template, position, rotation, parent);

    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
    public static void Destroy(Component? c) => SceneObject.Destroy(c);

    internal override void OnDestroyed() => OnDestroy();
}
