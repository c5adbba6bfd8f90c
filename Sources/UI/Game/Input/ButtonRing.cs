namespace Lumo;

/// <summary>One sector of the <see cref="ButtonRing"/>.</summary>
public sealed class ButtonRingItem
{
    public readonly SceneEvent action = new();

    /// <summary>The whole ring, with this sector lit.</summary>
    public Sprite? activeSprite;

    public string actionI18nName = "";
}

/// <summary>A round menu that lights the sector under the pointer, and runs its action on closing.</summary>
public sealed class ButtonRing : Component
{
    private const int NoSector = -1;

    /// <summary>How much of the radius the middle takes, where nothing is chosen.</summary>
    public float innerRatio = 0.3f;

    /// <summary>Degrees added to the pointer's angle; this puts the first of eight sectors straight up.</summary>
    public float angleOffset = -67.5f;

    public Sprite? defaultSprite;
    public RichText actionNameText = null!;

    /// <summary>The picture with nothing lit, then one for each sector.</summary>
    private List<SceneObject> sectorObjects = [];

    private UIViewTransitionBase transition = null!;
    private Canvas currentCanvas = null!;
    private Vector2 preCalculatedAnchorPos;
    private bool suppressNextAction = true;

    /// <summary>They follow one another counterclockwise.</summary>
    public List<ButtonRingItem> sectors
    {
        get;
        set
        {
            field = value;
            if (isCreated)
            {
                UpdateAllSectors();
            }
        }
    } = [];

    public float sectorRadius
    {
        get;
        set
        {
            field = value;
            sceneObject.rectTransform.SetOffsets(new Vector2(-value), new Vector2(value));
        }
    } = 200;

    public int selectedSectorIndex { get; private set; } = NoSector;

    public void SuppressNextAction(bool suppress = true) => suppressNextAction = suppress;

    public void BeginEntryAnimation()
    {
        transform.localScale = Vector3.One;
        transition.ResetTransitionTarget();
        transition.Enter(null);
    }

    /// <summary>Lights the sector that the pointer is over now.</summary>
    internal void FollowPointer()
    {
        var angle = CalculatePointerRelative(out var distance);
        if (float.IsNaN(angle) || float.IsInfinity(distance))
        {
            return;
        }

        var isOutsideMiddle = distance >= innerRatio * sectorRadius && sectors.Count > 0;
        var index = isOutsideMiddle ? GetSectorIndexAtAngle(angle + angleOffset) : NoSector;
        if (index != selectedSectorIndex)
        {
            SelectSector(index);
        }
    }

    protected override void OnCreate()
    {
        currentCanvas = sceneObject.GetInParents<Canvas>()!;
        transition = sceneObject.Require<UIViewTransitionBase>();
        UpdateAllSectors();
    }

    protected override void OnEnable()
    {
        // An entry animation that was cut short by closing has left the ring where it last was.
        var rect = sceneObject.rectTransform;
        (rect.anchoredPosition, rect.localScale) = (Vector2.Zero, Vector3.One);
        preCalculatedAnchorPos = currentCanvas.transform.WorldToLocal(transform.position).AsVector2();
        actionNameText.fontSize = (int)(sectorRadius / 6);
        SelectSector(NoSector);
    }

    protected override void OnUpdate() => FollowPointer();

    protected override void OnDisable()
    {
        // A ring that goes with the view above it was not closed by the player.
        var isChosen = !suppressNextAction && !sceneObject.activeSelf;
        suppressNextAction = false;
        if (isChosen)
        {
            sectors.ElementAtOrDefault(selectedSectorIndex)?.action.Raise();
        }
    }

    private void SelectSector(int index)
    {
        selectedSectorIndex = index;
        actionNameText.text = index == NoSector ? "" : I18n.__(sectors[index].actionI18nName);
        for (var i = 0; i < sectorObjects.Count; i++)
        {
            sectorObjects[i].SetActive(i == index + 1);
        }
    }

    private void UpdateAllSectors()
    {
        sectorObjects.ForEach(picture => picture.Destroy());
        var sprites = sectors.Select(sector => sector.activeSprite).Prepend(defaultSprite);
        sectorObjects = [.. sprites.Select(CreateSectorObject)];
        SelectSector(NoSector);
    }

    private SceneObject CreateSectorObject(Sprite? sprite)
    {
        var picture = new SceneObject("ButtonRingSector", transform, active: false);
        picture.Add(new Image { sprite = sprite });
        picture.transform.siblingIndex = 0;
        picture.rectTransform.Stretch();
        return picture;
    }

    /// <summary>The pointer's angle in degrees, counterclockwise from the right.</summary>
    private float CalculatePointerRelative(out float distance)
    {
        var pointer = currentCanvas.ScreenToCanvasPosition(new Vector3(RealInput.pointerPosition, 0));
        var relative = pointer.AsVector2() - preCalculatedAnchorPos;
        distance = relative.Length();
        return (float.RadiansToDegrees(MathF.Atan2(relative.Y, relative.X)) + 360) % 360;
    }

    private int GetSectorIndexAtAngle(float angle)
    {
        var count = sectors.Count;
        return ((int)MathF.Floor(angle / (360f / count)) % count + count) % count;
    }
}
