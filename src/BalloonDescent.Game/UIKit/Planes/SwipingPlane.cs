namespace BalloonDescent.Game.UIKit.Planes;

/// <summary>
/// A row of pages side by side (direct children tagged "Item") that snaps to one page at a time: a
/// swipe longer than an eighth of the screen moves one page, one longer than three quarters four; the
/// arrow keys, the stick and a remote page too, and up or down moves the keyboard focus between the
/// pages and the back button "MainMenuButton".
/// </summary>
public class SwipingPlane : PassThroughPlane
{
    private const float dragDeadZone = 0.5f;
    private const float pageStepFraction = 0.125f;
    private const float longSwipeFraction = 0.75f;
    private const int longSwipeExtraPages = 3;
    private const float slideSeconds = 1.2f;
    private const float pagingLockSeconds = 0.8f;

    public float previousXAxisValue;
    public float previousYAxisValue;
    public GenericButton? backButton;
    public bool isTouchDetected;
    public bool isPageNavActive;
    public SceneObject? nextButton;
    public SceneObject? previousButton;
    public int currentItemIndex = -1;
    public int targetItemIndex;
    public float mousePosDiff;
    public List<SceneObject> pagesArrayList = new();
    public Vector3 v3StartPos;
    public Vector3 v3LastPos;
    public Vector3 v3Delta;
    public float fStartTime;
    public Vector3 topLeftPosition;
    public Vector3 topRightPosition;
    public float halfScreenDistance;
    public bool bTranslating;
    public bool isTweening;

    /// <summary>False where the screen's focus navigator owns the keys: the plane then pages only by
    /// swipe and by <see cref="focusToPage"/>.</summary>
    public bool handlesKeys = true;

    private static readonly Comparison<SceneObject> byWorldX = (a, b) => a.transform.position.X.CompareTo(b.transform.position.X);

    public virtual void Awake()
    {
        previousButton = SceneObject.Find("PrevButton");
        nextButton = SceneObject.Find("NextButton");
        pagesArrayList.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            SceneObject child = t.GetChild(i).gameObject;
            if (child.CompareTag("Item")) pagesArrayList.Add(child);
        }
    }

    public override void Start()
    {
        base.Start();
        SceneObject? back = SceneObject.Find("MainMenuButton");
        backButton = back is not null ? back.GetComponent<GenericButton>() : null;
        pagesArrayList.Sort(byWorldX);
        Camera? cam = Camera.main;
        if (cam != null)
        {
            topLeftPosition = cam.ScreenToWorldPoint(Vector3.Zero);
            topRightPosition = cam.ScreenToWorldPoint(new Vector3(Screen.width, 0f, 0f));
        }
        halfScreenDistance = topRightPosition.X - topLeftPosition.X;
        UnhighlightAll();
    }

    public override void OnMouseDown()
    {
        bTranslating = false;
        v3StartPos = v3LastPos = GetHitPoint();
        fStartTime = Time.time;
        Tween.Stop(gameObject);
    }

    public override void OnMouseDrag()
    {
        float x = GetHitPoint().X;
        if (MathF.Abs(x - v3StartPos.X) > dragDeadZone) transform.position += new Vector3(x - v3LastPos.X, 0f, 0f);
        v3LastPos.X = x;
    }

    public override void OnMouseUp()
    {
        v3Delta = v3LastPos - v3StartPos;
        mousePosDiff = v3Delta.X;
        if (mousePosDiff != 0f) bTranslating = true;
    }

    public virtual void Update()
    {
        if (handlesKeys) HandleNonTouchInput();
        if (!bTranslating) return;
        bTranslating = false;
        int count = pagesArrayList.Count;
        if (count == 0) return;
        float d = mousePosDiff, w = halfScreenDistance;
        if (MathF.Abs(d) > w * pageStepFraction) targetItemIndex += d < 0f ? 1 : -1;
        if (MathF.Abs(d) > w * longSwipeFraction) targetItemIndex += d < 0f ? longSwipeExtraPages : -longSwipeExtraPages;
        targetItemIndex = Math.Clamp(targetItemIndex, 0, count - 1);
        currentItemIndex = -1;
        focusToPage(pagesArrayList[targetItemIndex]);
    }

    public virtual void OnDoneTweening()
    {
        isTweening = false;
        currentItemIndex = targetItemIndex;
    }

    public virtual void UnsetTweenFlag()
    {
        isTweening = false;
        currentItemIndex = targetItemIndex;
    }

#pragma warning disable IDE1006 // the game's given name
    /// <summary>Slides to the page; callers set <see cref="targetItemIndex"/> to its index first.</summary>
    public virtual void focusToPage(SceneObject page)
#pragma warning restore IDE1006
    {
        int count = pagesArrayList.Count;
        if (currentItemIndex == targetItemIndex)
        {
            ShowPageArrows(currentItemIndex < count - 1, targetItemIndex > 0);
            return;
        }
        Tween.Stop(gameObject);
        isTweening = true;
        Transform target = page.transform;
        Tween.MoveTo(gameObject, new TweenArgs
        {
            x = -(target.localPosition.X / target.localScale.X),
            time = slideSeconds,
            delay = 0f,
            ease = Ease.EaseOutBack,
            onComplete = nameof(OnDoneTweening),
        });
        for (int i = 0; i < count; i++)
        {
            bool isTarget = ReferenceEquals(pagesArrayList[i], page);
            SetPageHighlight(pagesArrayList[i], isTarget);
            if (isTarget) currentItemIndex = i;
        }
        ShowPageArrows(targetItemIndex < count - 1, targetItemIndex > 0);
        CancelInvoke(nameof(UnsetTweenFlag));
        Invoke(nameof(UnsetTweenFlag), pagingLockSeconds);
    }

    public SceneObject GetPageAtIndex(int i) => pagesArrayList[i];

    public void UnhighlightAll()
    {
        for (int i = 0; i < pagesArrayList.Count; i++) SetPageHighlight(pagesArrayList[i], false);
    }

    /// <summary>Keys, stick and remote: up or down moves the focus to or from the back button, left
    /// and right page, confirm activates what has the focus.</summary>
    public void HandleNonTouchInput()
    {
        if (Util.isTouchDetected)
        {
            isTouchDetected = true;
            return;
        }
        if (isTouchDetected) UnhighlightAll();
        isTouchDetected = false;

        float x = Input.GetAxis("Horizontal");
        float joystickX = Input.GetAxis("JoystickXAxis");
        if (joystickX != 0f) x = joystickX;
        float y = Input.GetAxis("Vertical");
        float joystickY = Input.GetAxis("JoystickYAxis");
        if (joystickY != 0f) y = joystickY;
        float previousY = previousYAxisValue;
        previousXAxisValue = x;
        previousYAxisValue = y;

        // A push counts once, when it starts.
        bool startsVerticalPush = (y < 0f && !(previousY < 0f)) || (y > 0f && !(previousY > 0f));
        if ((startsVerticalPush || Input.GetButtonDown(InputBindings.Up) || Input.GetButtonDown(InputBindings.Down)) && backButton != null)
        {
            isPageNavActive = !isPageNavActive;
            if (isPageNavActive) backButton.Highlight();
            else backButton.Unhighlight();
            PlayNavSound();
        }

        int count = pagesArrayList.Count;
        if (!isTweening && count > 0)
        {
            bool leftKey = Input.GetButtonDown(InputBindings.Left);
            bool rightKey = Input.GetButtonDown(InputBindings.Right);
            if (x < 0f || leftKey)
            {
                PageTo(Math.Max(currentItemIndex - 1, 0), leftKey);
            }
            else if (x > 0f || rightKey)
            {
                // With a single page there is no page 1 to move to: stay on page 0.
                int target = Math.Min(currentItemIndex + 1, count - 1);
                PageTo(count > 1 ? Math.Max(target, 1) : 0, rightKey);
            }
        }

        if (Util.IsConfirmKeyDown())
        {
            if (GenericDialogController.isDialogVisible) return;
            if (isPageNavActive)
            {
                if (backButton != null) backButton.HandleKeyDownFromNonTouch();
            }
            else if (currentItemIndex >= 0 && currentItemIndex < count)
            {
                GenericButton? pageButton = PageButton(pagesArrayList[currentItemIndex]);
                if (pageButton != null) pageButton.HandleKeyDownFromNonTouch();
            }
        }
    }

    private void PageTo(int target, bool byKey)
    {
        isPageNavActive = false;
        if (backButton != null) backButton.Unhighlight();
        bool moves = target != currentItemIndex;
        targetItemIndex = target;
        focusToPage(pagesArrayList[target]);
        // A held axis at the first or last page asks again every frame; it sounds only for a key press.
        if (moves || byKey) PlayNavSound();
    }

    /// <summary>The button a page activates on confirm: the page's own, else its first child's.</summary>
    protected virtual GenericButton? PageButton(SceneObject page)
    {
        GenericButton? own = page.GetComponent<GenericButton>();
        return own ?? page.GetComponentInChildren<GenericButton>();
    }

    private void ShowPageArrows(bool next, bool previous)
    {
        if (nextButton != null) nextButton.SetActive(next);
        if (previousButton != null) previousButton.SetActive(previous);
    }

    private static void SetPageHighlight(SceneObject page, bool shown)
    {
        Transform? highlight = page.transform.Find("Highlighter");
        if (highlight is not null) highlight.gameObject.SetActive(shown);
    }

    private static void PlayNavSound()
    {
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) sounds.Play(sounds.joystickNavSound);
    }
}
