using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Player.Name;

/// <summary>
/// The name panel: a choose-name button on the main screen opens it while the player has no
/// name; the typed name is confirmed with a button; once there is a name, a label on the main
/// screen shows it and the choose-name button is gone, so the name is given once. Keep this
/// component on an object that stays active and point <see cref="panelRoot"/> at the panel:
/// closing a panel that carries the component would disable it and stop the redraws.
/// </summary>
public sealed class NameInputUI : Component
{
    /// <summary>The panel; the component's own object when not set.</summary>
    public GameObject? panelRoot;
    public InputField? nameInputField;
    public Button? confirmNameButton;

    /// <summary>On the main screen; bound by the scene to <see cref="OpenNamePanel"/>.</summary>
    public Button? chooseNameButtonReference;
    public Text? nameDisplayReference;

    private PlayerNameManager? _subscribedTo;

    protected override void Awake()
    {
        panelRoot ??= gameObject;
        if (confirmNameButton.Exists())
        {
            confirmNameButton.onClick.AddListener(OnConfirmNameClicked);
        }
        else
        {
            Log.Error("[NameInputUI] Botão Confirmar não referenciado!", gameObject);
        }

        if (nameInputField.Exists())
        {
            // Enter confirms as the button does; Escape and a tap elsewhere only leave the field.
            nameInputField.onSubmit.AddListener(OnNameSubmitted);
        }
        else
        {
            Log.Error("[NameInputUI] Input Field não referenciado!", gameObject);
        }

        if (!chooseNameButtonReference.Exists())
        {
            Log.Error("[NameInputUI] Botão 'Choose Name' não referenciado!", gameObject);
        }

        if (nameDisplayReference.Exists())
        {
            // The name is typed by the player: shown as typed, never read as colour markup.
            nameDisplayReference.richText = false;
        }
        else
        {
            Log.Error("[NameInputUI] Display de Nome não referenciado!", gameObject);
        }
    }

    protected override void OnEnable()
    {
        var manager = PlayerNameManager.Instance;
        if (manager is null)
        {
            Log.Error("[NameInputUI] PlayerNameManager não encontrado ao habilitar!", gameObject);
        }
        else if (_subscribedTo != manager)
        {
            Unsubscribe();
            manager.OnNameChanged += HandleNameChanged;
            _subscribedTo = manager;
        }

        UpdateDisplayAndButtonState();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        if (panelRoot.Exists() && panelRoot.activeSelf)
        {
            panelRoot.SetActive(false);
        }
    }

    protected override void Start()
    {
        UpdateDisplayAndButtonState();
        if (panelRoot.Exists())
        {
            panelRoot.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (confirmNameButton.Exists())
        {
            confirmNameButton.onClick.RemoveListener(OnConfirmNameClicked);
        }

        if (nameInputField.Exists())
        {
            nameInputField.onSubmit.RemoveListener(OnNameSubmitted);
        }
    }

    /// <summary>Shows the panel with an empty, focused field.</summary>
    public void OpenNamePanel()
    {
        if (!panelRoot.Exists() || !nameInputField.Exists())
        {
            return;
        }

        panelRoot.SetActive(true);
        nameInputField.text = "";
        nameInputField.ActivateInputField();
    }

    /// <summary>Takes the typed name; the panel closes on a valid one and stays open otherwise.</summary>
    public void OnConfirmNameClicked()
    {
        var manager = PlayerNameManager.Instance;
        if (!nameInputField.Exists() || manager is null)
        {
            return;
        }

        if (manager.SetPlayerName(nameInputField.text))
        {
            if (panelRoot.Exists())
            {
                panelRoot.SetActive(false);
            }
        }
        else
        {
            Log.Warning("[NameInputUI] Nome inválido inserido.", gameObject);
        }
    }

    public void HandleNameChanged(string newName) => UpdateDisplayAndButtonState();

    private void OnNameSubmitted(string typed) => OnConfirmNameClicked();

    /// <summary>The label shows the name while there is one; the choose-name button shows while there is none.</summary>
    public void UpdateDisplayAndButtonState()
    {
        var current = PlayerNameManager.Instance?.CurrentName ?? "";

        // A saved name that draws nothing (zero-width spaces) counts as none, so it can still be chosen.
        var hasName = FontCoverage.HasVisible(current);
        if (nameDisplayReference.Exists())
        {
            if (hasName)
            {
                nameDisplayReference.text = current;
            }

            nameDisplayReference.gameObject.SetActive(hasName);
        }
        else
        {
            Log.Error("[NameInputUI] Referência 'nameDisplayReference' é nula!", gameObject);
        }

        if (chooseNameButtonReference.Exists())
        {
            chooseNameButtonReference.gameObject.SetActive(!hasName);
        }
        else
        {
            Log.Error("[NameInputUI] Referência 'chooseNameButtonReference' é nula!", gameObject);
        }
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is not null)
        {
            _subscribedTo.OnNameChanged -= HandleNameChanged;
            _subscribedTo = null;
        }
    }
}
