using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Shell.Startup;

/// The loading screen: asks for the privacy notice when it has not been accepted, then fills
/// its bar in 2 s and opens the next scene. Every launch also makes the main menu open on the
/// player profile ("Profile" = 0).
///  1. start: "Profile" = 0; "PrivacyAccepted" (1 when missing) = 1 starts the bar, anything
///     else shows the notice and waits for its accept button;
///  2. accept: "PrivacyAccepted" = 1, written to disk at once, then the bar;
///  3. each frame while filling: fill += fillSpeed x frame time; full loads sceneToLoad.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class Loading : Behaviour
{
    public Image? loadingFillImage;
    public Text? percentageText;
    public string sceneToLoad = "GameScene";
    public float fillSpeed = 0.5f;
    public RectTransform? movingIcon;
    public RectTransform? fillArea;
    public float currentFill;
    public Button? privacyPolicyBtn;
    public GameObject? privacyPanel;
    public Button? acceptButton;
    public Image? backgroundImage;
    public Sprite[] backgroundSprites = Array.Empty<Sprite>();
    public string privacyPolicyURL = "";
    public bool isLoadingStarted;

    private bool _loaded;

    protected override void Start()
    {
        World.Saved.SetInt(SaveKeys.Profile, 0);
        if (World.Saved.GetInt(SaveKeys.PrivacyAccepted, 1) == 1)
        {
            privacyPanel?.SetActive(false);
            StartLoading();
        }
        else
        {
            privacyPanel?.SetActive(true);
            SoundManager.Instance?.PanelOpenSound();
            acceptButton?.OnClick.AddListener(OnPrivacyAccepted);
        }
        privacyPolicyBtn?.OnClick.AddListener(OpenPrivacyPolicy);
    }

    public void OnPrivacyAccepted()
    {
        World.Saved.SetInt(SaveKeys.PrivacyAccepted, 1);
        World.Saved.Save();
        privacyPanel?.SetActive(false);
        StartLoading();
        SoundManager.Instance?.PlayButtonClick();
    }

    public void OpenPrivacyPolicy()
    {
        SoundManager.Instance?.PlayButtonClick();
        Log.Info("Opening Privacy Policy: " + privacyPolicyURL);
        World.App.OpenUrl(privacyPolicyURL);
    }

    public void StartLoading()
    {
        currentFill = 0f;
        isLoadingStarted = true;
        if (backgroundImage != null && backgroundSprites.Length > 0)
            backgroundImage.Sprite = backgroundSprites[Random.Shared.Next(backgroundSprites.Length)];
    }

    protected override void Update()
    {
        if (!isLoadingStarted || currentFill >= 1f || _loaded) return;
        currentFill += fillSpeed * Time.DeltaTime;
        if (loadingFillImage != null) loadingFillImage.FillAmount = currentFill;
        percentageText?.SetNumberPercent((int)Math.Round(Math.Min(currentFill, 1f) * 100f, MidpointRounding.ToEven));
        MoveIcon(currentFill);
        if (currentFill >= 1f)
        {
            _loaded = true;
            World.Scenes.LoadScene(sceneToLoad);
        }
    }

    public void MoveIcon(float progress)
    {
        if (movingIcon == null || fillArea == null) return;
        float w = fillArea.SizeDelta.X;
        var p = movingIcon.AnchoredPosition;
        movingIcon.AnchoredPosition = new System.Numerics.Vector2(-w / 2f + Math.Clamp(progress, 0f, 1f) * w, p.Y);
    }
}
#pragma warning restore IDE1006
