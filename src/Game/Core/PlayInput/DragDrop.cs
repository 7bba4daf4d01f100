using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Services.Audio;

namespace Game.Core.PlayInput;

/// <summary>
/// Makes an item draggable. While held, a copy of its picture floats <see cref="yOffset"/> above it so the finger does
/// not hide it; on release the level judges the drop (<see cref="EventID.CheckDrag"/>) and the item slides home.
/// </summary>
public sealed class DragDrop : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Released items ask for a judgement and go home; without it they stay where dropped, unjudged.</summary>
    public bool autoBack = true;
    /// <summary>Scale of the picture copy; also multiplies <see cref="yOffset"/> once when the item starts.</summary>
    public float scaleMappingItem = 1f;
    public float yOffset = 0.7f;

    public bool isDragging;
    public bool isPlaying;
    /// <summary>Set by the level while it judges a drop or plays an action.</summary>
    public bool isLock;
    public bool alreadyPlaySound;
    public Vector3 mouseDragStartPosition;
    public Vector3 spriteDragStartPosition;
    public Vector3 originPos;
    public float originScale;
    public GameObject? mappingObject;
    public SpriteRenderer? spr;

    protected override void Start()
    {
        spr = GetComponent<SpriteRenderer>();
        originPos = Transform.Position;
        originScale = Transform.LossyScale.X;
        isPlaying = true;
        yOffset *= scaleMappingItem;

        mappingObject = new GameObject("MappingObject", Transform);
        var position = Transform.Position;
        mappingObject.Transform.Position = new Vector3(position.X, position.Y + yOffset, 0);
        // z stays 1 so the copy's matrix can still be inverted.
        mappingObject.Transform.LocalScale = new Vector3(scaleMappingItem, scaleMappingItem, 1);
        var copy = mappingObject.AddComponent<SpriteRenderer>();
        if (spr is not null)
        {
            copy.Sprite = spr.Sprite;
            copy.SortingLayerName = spr.SortingLayerName;
            copy.SortingOrder = spr.SortingOrder;
        }
        mappingObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (isLock) return;
        isDragging = true;
        mouseDragStartPosition = PointerWorld(data);
        spriteDragStartPosition = Transform.Position;
        if (spr is not null) spr.Enabled = false;
        mappingObject?.SetActive(true);
    }

    public void OnDrag(PointerEventData data)
    {
        if (isLock || !isDragging || !isPlaying) return;
        Transform.Position = spriteDragStartPosition + (PointerWorld(data) - mouseDragStartPosition);
        var moved = Transform.Position - originPos;
        if (new Vector2(moved.X, moved.Y).Length() > 0.1f && !alreadyPlaySound)
        {
            SoundManager.Play("Move_Drag");
            alreadyPlaySound = true;
        }
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (spr is not null) spr.Enabled = true;
        mappingObject?.SetActive(false);
        if (isLock) return;
        isDragging = false;
        alreadyPlaySound = false;
        if (!autoBack) return;
        this.PostEvent(EventID.CheckDrag, GameObject);
        // The level hides a passed item during the post, so the return moves it home unseen.
        Tweens.DelayedCall(0.1f, BackToOriginPos).SetTarget(this);
    }

    /// <summary>Makes the current position the one the item returns to.</summary>
    public void NewOriginPos() => originPos = Transform.Position;

    public void BackToOriginPos()
    {
        Transform.Position = originPos;
        if (GetComponent<SkeletonAnimation>() is { } anim) Util.DisplaySkeletonAnim("1", anim, false, 1);
    }

    private static Vector3 PointerWorld(PointerEventData data) =>
        Camera.Main?.ScreenToWorldPoint(data.Position) ?? data.WorldPosition;
}
