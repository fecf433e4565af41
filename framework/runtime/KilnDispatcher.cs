/*
 * Each engine callback arrives as an override or an explicit interface method and is passed on at
 * once, on the same call, to the event that matches it. Callers obtain the component through Get
 * and subscribe with +=; each handler receives the scene object first, then the contact or render
 * targets where there are any. Plain notifications go through Raise, while those with extra
 * arguments invoke their event directly. The physics step takes a detour through the base class.
 * Nothing is stored or replayed, so a late subscriber misses what was raised before it joined.
 */
using Engine.Physics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.SceneGraph;

namespace LoamEngine;

/// <summary>
/// Turns the engine's callbacks on its object into events, so that code without a component of
/// its own can react to this object's pointer, contacts, visibility, drawing and frames. Handlers
/// run in the order they subscribed; an event nobody subscribed to does nothing, except
/// <see cref="RenderImage"/>, which then copies the picture through unchanged.
/// </summary>
public sealed class KilnDispatcher : KilnDispatcherBase, IColliderMouseHandler, IVisibilityHandler, ICameraRenderHandler,
    IRenderObjectHandler, IImmediateGuiHandler, IRenderImageEffect, IControllerColliderHitHandler
{
    public delegate void EventHandler(SceneObject e);
    public delegate void TriggerHandler(SceneObject e, Collider other);
    public delegate void CollisionHandler(SceneObject e, Collision c);
    public delegate void ControllerColliderHitHandler(SceneObject e, ControllerColliderHit hit);
    public delegate void TriggerHandler2D(SceneObject go, Collider2D coll);
    public delegate void RenderImageHandler(SceneObject e, RenderTarget source, RenderTarget des);

    /// <summary>
    /// An event is null until its first subscriber, which is why the raising code tests for null.
    /// Adding the same handler twice makes it run twice, and each -= takes away one of the two.
    /// </summary>
    public event EventHandler? MouseEnter;
    public event EventHandler? MouseOver;
    public event EventHandler? MouseExit;
    public event EventHandler? MouseDown;
    public event EventHandler? MouseUp;
    public event EventHandler? MouseDrag;
    public event EventHandler? BecameVisible;
    public event EventHandler? BecameInvisible;
    public event EventHandler? Enable;
    /// <summary>
    /// Here new hides the inherited step method, and a class cannot declare an event and override a
    /// method under one name. KilnDispatcherBase therefore overrides the method and hands the step
    /// to RaisePhysicsStep.
    /// </summary>
    public new event EventHandler? OnPhysicsStep;
    public event EventHandler? Disable;
    public event EventHandler? DestroyHanlder;
    public event EventHandler? PreRender;
    public event EventHandler? PostRender;
    public event EventHandler? RenderObject;
    public event EventHandler? ApplicationPause;
    public event EventHandler? ApplicationFocus;
    public event EventHandler? ApplicationQuit;
    public event EventHandler? OnUpdate;
    public event EventHandler? OnLateFrame;
    public event EventHandler? OnImmediateGui;
    public event TriggerHandler? TriggerEnter;
    public event TriggerHandler? TriggerExit;
    public event TriggerHandler? TriggerStay;
    public event ControllerColliderHitHandler? controllerColliderHit;
    public event CollisionHandler? CollisionEnter;
    public event CollisionHandler? CollisionStay;
    public event CollisionHandler? CollisionExit;
    public event RenderImageHandler? RenderImage;
    public event TriggerHandler2D? Trigger2DEnter;
    public event TriggerHandler2D? TriggerExit2D;

    /// <summary>The dispatcher on o, added when it has none.</summary>
    public static KilnDispatcher Get(SceneObject o) => o.GetComponent<KilnDispatcher>() ?? o.AddComponent<KilnDispatcher>();

    /// <summary>
    /// Delegates are immutable, so a handler that subscribes or unsubscribes during the call
    /// affects the next raise, not this one. An exception from one handler leaves the later ones
    /// uncalled and passes to the engine.
    /// </summary>
    void Raise(EventHandler? handlers) => handlers?.Invoke(SceneObject);

    void IColliderMouseHandler.OnMouseEnter() => Raise(MouseEnter);
    void IColliderMouseHandler.OnMouseOver() => Raise(MouseOver);
    void IColliderMouseHandler.OnMouseExit() => Raise(MouseExit);
    void IColliderMouseHandler.OnMouseDown() => Raise(MouseDown);
    void IColliderMouseHandler.OnMouseUp() => Raise(MouseUp);
    void IColliderMouseHandler.OnMouseDrag() => Raise(MouseDrag);
    void IVisibilityHandler.OnBecameVisible() => Raise(BecameVisible);
    void IVisibilityHandler.OnBecameInvisible() => Raise(BecameInvisible);
    void ICameraRenderHandler.OnPreRender() => Raise(PreRender);
    void ICameraRenderHandler.OnPostRender() => Raise(PostRender);
    void IRenderObjectHandler.OnRenderObject() => Raise(RenderObject);
    /// <summary>
    /// This has to be an explicit implementation, because the event already uses the name
    /// OnImmediateGui in this class.
    /// </summary>
    void IImmediateGuiHandler.OnImmediateGui() => Raise(OnImmediateGui);

    protected override void OnEnabled() => Raise(Enable);
    /// <summary>
    /// Called from the base class's OnPhysicsStep override; the name on the right is the event, not
    /// the method.
    /// </summary>
    protected override void RaisePhysicsStep() => Raise(OnPhysicsStep);
    protected override void OnDisabled() => Raise(Disable);
    protected override void OnDestroyed() => Raise(DestroyHanlder);
    /// <summary>
    /// The flag is dropped, so a handler hears of the call but not whether the application paused
    /// or resumed; the focus callback below does the same.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Raise(ApplicationPause);
    protected override void OnApplicationFocus(bool focused) => Raise(ApplicationFocus);
    protected override void OnApplicationQuit() => Raise(ApplicationQuit);
    protected override void OnFrame() => Raise(OnUpdate);
    protected override void OnAfterFrame() => Raise(OnLateFrame);

    /// <summary>
    /// Contact events carry a second argument and so cannot use Raise, but they follow the same
    /// rule: no subscriber, no call.
    /// </summary>
    protected override void OnTriggerEntered(Collider other) => TriggerEnter?.Invoke(SceneObject, other);
    protected override void OnTriggerLeft(Collider other) => TriggerExit?.Invoke(SceneObject, other);
    protected override void OnTriggerStay(Collider other) => TriggerStay?.Invoke(SceneObject, other);
    void IControllerColliderHitHandler.OnControllerColliderHit(ControllerColliderHit hit) => controllerColliderHit?.Invoke(SceneObject, hit);
    protected override void OnCollisionEntered(Collision collision) => CollisionEnter?.Invoke(SceneObject, collision);
    protected override void OnCollisionStay(Collision collision) => CollisionStay?.Invoke(SceneObject, collision);
    protected override void OnCollisionLeft(Collision collision) => CollisionExit?.Invoke(SceneObject, collision);
    protected override void OnTriggerEntered2D(Collider2D other) => Trigger2DEnter?.Invoke(SceneObject, other);
    protected override void OnTriggerLeft2D(Collider2D other) => TriggerExit2D?.Invoke(SceneObject, other);

    /// <summary>
    /// Once a handler is subscribed, nothing is copied here, so the handlers must fill destination
    /// themselves. Several handlers are not chained: with A and then B, both get the same source
    /// and destination, so a full write by B replaces A's result.
    /// </summary>
    void IRenderImageEffect.OnRenderImage(RenderTarget source, RenderTarget destination)
    {
        // A camera with a dispatcher and no image handler must still show its picture.
        if (RenderImage == null) Graphics.Blit(source, destination);
        else RenderImage(SceneObject, source, destination);
    }
}
