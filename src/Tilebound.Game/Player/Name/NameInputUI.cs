using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Player.Name;

/// <summary>
/// The name panel: a choose-name button on the main screen opens it while the player has no
/// name; the typed name is confirmed with a button; once there is a name, a label on the main
/// screen shows it and the choose-name button is gone, so the name is given once. Keep this
/// component on an object that stays active and point <see cref="panelRoot"/> at the panel:
/// closing a panel that carries the component would disable it and stop the redraws.
/// <para>With a pad: the focus on the name field (<see cref="nameFieldFocus"/>, where the panel
/// puts it when a pad opened it) opens the <see cref="letterGrid"/>; then B erases the last letter
/// (and closes the panel once the field is empty) and Start confirms, as the confirm button.</para>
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

    /// <summary>A second choose-name button, on the character sheet, where a pad reaches it; optional.</summary>
    public Button? sheetChooseNameButton;

    /// <summary>The on-screen letters for a pad; optional.</summary>
    public LetterGrid? letterGrid;

    /// <summary>The pad's stop on the name field: focused, it opens <see cref="letterGrid"/>.</summary>
    public Button? nameFieldFocus;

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

        // Opened by a pad (its focus was on the button that opened it): the focus goes on to the field.
        var byPad = Runtime.UI.NavigationFocus is not null;
        CloseGrid();
        panelRoot.SetActive(true);
        nameInputField.text = "";
        nameInputField.ActivateInputField();
        if (byPad && nameFieldFocus.Exists())
        {
            Runtime.UI.NavigationFocus = nameFieldFocus;
        }
    }

    /// <summary>
    /// Escape, the pad's B and Start, and the close button: Start confirms; B with letters in the
    /// grid's field erases one; anything else closes the panel.
    /// </summary>
    public void OnBackPressed()
    {
        // B and Start are fixed pad buttons, so they are read here rather than from the bindings.
        var input = Runtime.Input;
        if (input.GetPadButtonDown(PadButton.Start))
        {
            OnConfirmNameClicked();
        }
        else if (input.GetPadButtonDown(PadButton.B) && letterGrid.Exists() && letterGrid.IsOpen && nameInputField.Exists() &&
            nameInputField.text.Length > 0)
        {
            letterGrid.Erase();
        }
        else if (panelRoot.Exists())
        {
            panelRoot.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (letterGrid.Exists() && !letterGrid.IsOpen && nameFieldFocus.Exists() && Runtime.UI.NavigationFocus == nameFieldFocus &&
            panelRoot.Exists() && panelRoot.activeInHierarchy)
        {
            letterGrid.Open();

            // The field's stop is left out while the grid is open, so the d-pad stays among the keys and buttons.
            nameFieldFocus.interactable = false;
            Runtime.UI.NavigationFocus = letterGrid.FirstKey;
        }
    }

    private void CloseGrid()
    {
        if (letterGrid.Exists())
        {
            letterGrid.Close();
        }

        if (nameFieldFocus.Exists())
        {
            nameFieldFocus.interactable = true;
        }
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

        if (sheetChooseNameButton.Exists())
        {
            sheetChooseNameButton.gameObject.SetActive(!hasName);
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
