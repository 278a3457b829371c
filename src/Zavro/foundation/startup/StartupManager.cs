using System.Collections;
using Zavro;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Tessarin.Startup;

/// <summary>
/// Runs the start-up steps of the loaded scenes one at a time, each only after every step it
/// requires has finished, with one frame between two steps; shows the start-up screen meanwhile.
/// </summary>
public sealed class StartupManager : Behaviour
{
    /// <summary>How many log messages the manager keeps.</summary>
    public const int KeptLogCount = 256;

    private const string Category = "Startup";
    private const float SliderEasing = 0.1f;

    private readonly Queue<StartableBehaviour> _startableBehavioursLeft = new();
    private readonly List<StartableBehaviour> _startedBehaviours = [];
    private readonly StartupLogStore _logs = new(KeptLogCount);
    private bool _processStarted;
    private float _sliderValue;
    private bool _closed;

    /// <summary>The start-up screen.</summary>
    public GameObject? StartupInformationPanel { get; set; }

    /// <summary>Shown only in debug mode.</summary>
    public GameObject? DebugPanel { get; set; }

    /// <summary>The horizontal list of progress cards; its content is the parent of every card.</summary>
    public ScrollRect? ProcessVisualizerScrollRect { get; set; }

    /// <summary>Builds one fresh progress card under the given parent.</summary>
    public Func<GameObject, StartupProcessVisualizer>? CardTemplate { get; set; }

    /// <summary>Counts finished steps.</summary>
    public Slider? ProgressSlider { get; set; }

    /// <summary>Closes the start-up screen; shown only at the end in debug mode.</summary>
    public Button? StartButton { get; set; }

    public PopupInform? InformPopup { get; set; }

    /// <summary>Debug mode: the screen stays up after the last step until the start button is pressed.</summary>
    public bool ShowDebugUi { get; set; }

    public CallbackList OnStartupStart { get; } = new();

    public CallbackList OnStartupEnd { get; } = new();

    public CallbackList OnStartupClosed { get; } = new();

    /// <summary>The progress slider's value: eases towards the number of finished steps.</summary>
    public float SliderValue
    {
        get => _sliderValue;
        private set
        {
            _sliderValue = value;
            ProgressSlider?.SetValueWithoutNotify(SliderMaximum > 0f ? value / SliderMaximum : 1f);
        }
    }

    /// <summary>The slider's maximum: the number of steps found at wake-up.</summary>
    public float SliderMaximum { get; private set; }

    /// <summary>The step whose routine runs; none between steps.</summary>
    public StartableBehaviour? CurrentStartingBehaviour { get; private set; }

    /// <summary>True once the last step has finished.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Finished steps in the order they finished.</summary>
    public IReadOnlyList<StartableBehaviour> StartedBehaviours => _startedBehaviours;

    /// <summary>The latest log messages, newest first.</summary>
    public IReadOnlyList<StartupLogRecord> Logs => _logs.Records;

    /// <summary>Every active step of the loaded scenes, in the order the engine yields them.</summary>
    public StartableBehaviour[] AllStartableBehavioursInScene => [.. Engine.FindObjectsOfType<StartableBehaviour>()];

    protected override void Awake() => Log.Info(Category, "StartupManager::Awake");

    protected override void OnEnable()
    {
        Engine.WorldLog.AddSink(_logs);
        Log.Info(Category, "Command line arguments:");
        foreach (var argument in Environment.GetCommandLineArgs()) Log.Info(Category, LoggedArgument.Of(argument));
    }

    protected override void OnDisable() => Engine.WorldLog.RemoveSink(_logs);

    // The checks run once the whole scene is awake, before the first frame's update.
    protected override void Start()
    {
        var steps = AllStartableBehavioursInScene;
        SliderMaximum = steps.Length;
        SliderValue = 0;
        if (StartButton is not null)
        {
            StartButton.Clicked += Close;
            StartButton.GameObject.SetActive(false);
        }
        DebugPanel?.SetActive(ShowDebugUi);
        StartupInformationPanel?.SetActive(true);
        foreach (var step in steps)
        {
            if (StartupExtension.ExistsCircularRequirementDependency(step, out var path))
                throw new RequiredCircularDependencyException(step.GetType(), path!);
            foreach (var requirement in StartupExtension.GetAllRequiredStartableBehaviours(step))
                if (!Array.Exists(steps, s => StartupExtension.IsTypeOf(s, requirement.Type)))
                    throw new RequiredStartableBehaviourNotFoundException(step.GetType(), requirement.Type);
            _startableBehavioursLeft.Enqueue(step);
        }
    }

    protected override void Update()
    {
        if (!_processStarted)
        {
            _processStarted = true;
            StartProcess();
        }
        else if (!Initialized && ShowDebugUi && !AnyKeyHeld())
        {
            if (ProcessVisualizerScrollRect is not null) ProcessVisualizerScrollRect.HorizontalNormalizedPosition = 1f;
        }
        SliderValue += (_startedBehaviours.Count - SliderValue) * SliderEasing;
    }

    /// <summary>A new progress card, last in the card list, showing the title at 0 %.</summary>
    public StartupProcessVisualizer CreateProcessVisualizer(string title)
    {
        if (CardTemplate is null || ProcessVisualizerScrollRect?.Content is not { } list)
            throw new InvalidOperationException("The start-up manager has no card template or card list.");
        var card = CardTemplate(list.GameObject);
        card.Initialize(title, list.GameObject);
        card.GameObject.SetAsLastSibling();
        return card;
    }

    /// <summary>Shows the inform popup; the routine ends once the popup has been hidden.</summary>
    public IEnumerator ShowInformPopup(string title, string message, InformSettings informSettings)
    {
        if (InformPopup is null) throw new InvalidOperationException("The start-up manager has no inform popup.");
        return InformPopup.Show(title, message, informSettings);
    }

    /// <summary>The first finished step of type T or a subclass.</summary>
    public T? GetStartableBehaviour<T>() where T : StartableBehaviour =>
        _startedBehaviours.OfType<T>().FirstOrDefault();

    /// <summary>Closes the start-up screen and hands over to the rest of the app.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        StartupEvents.Of(Engine).StartupCloseEvent.Invoke();
        OnStartupClosed.Invoke();
        Enabled = false;
        StartupInformationPanel?.SetActive(false);
    }

    private void StartProcess()
    {
        StartupEvents.Of(Engine).StartupStartEvent.Invoke();
        OnStartupStart.Invoke();
        ProcessNext();
    }

    private void ProcessNext()
    {
        var triesWithoutStart = 0;
        while (_startableBehavioursLeft.Count > 0)
        {
            var step = _startableBehavioursLeft.Dequeue();
            if (TryStart(step)) return;
            _startableBehavioursLeft.Enqueue(step);
            triesWithoutStart++;
            if (_startableBehavioursLeft.Count == 1)
            {
                Log.Error(Category, "Cannot start the last StartableBehaviour. Something went wrong.");
                return;
            }
            if (triesWithoutStart >= _startableBehavioursLeft.Count)
            {
                Log.Error(Category, $"Cannot start any of the {_startableBehavioursLeft.Count} remaining StartableBehaviours: "
                    + string.Join(", ", _startableBehavioursLeft.Select(s => s.GetType().FullName)) + ". Something went wrong.");
                return;
            }
        }
        EndProcess();
    }

    private bool TryStart(StartableBehaviour step)
    {
        foreach (var requirement in StartupExtension.GetAllRequiredStartableBehaviours(step))
            if (!_startedBehaviours.Exists(done => StartupExtension.IsTypeOf(done, requirement.Type)))
                return false;
        StartRoutine(RunStep(step));
        return true;
    }

    private IEnumerator RunStep(StartableBehaviour step)
    {
        var name = step.GetType().FullName;
        Log.Info(Category, "Initialize [" + name + "].");
        CurrentStartingBehaviour = step;
        var initialization = HandledEnumerator.Create(step.Initialize(this));
        yield return initialization.Handle();
        if (initialization.Exception is { } error)
        {
            Log.Warning(Category, "Initialization of StartableBehaviour [" + name + "] failed with [" + error.Message + "]. Try Failure Process!", error);
            var failure = HandledEnumerator.Create(step.HandleFailure(error, this));
            yield return failure.Handle();
            if (failure.Exception is { } failureError)
            {
                Log.Error(Category, "Failure Process of [" + name + "] failed with [" + failureError.Message + "]!", failureError);
                StartRoutine(ShowInformPopup("Error Occured", "An error occured. Please contact the support.\n" + failureError.Message,
                    new InformSettings("Send", ReloadActiveScene)));
                yield break;
            }
            Log.Info(Category, "Failure Process was successful.");
        }
        _startedBehaviours.Add(step);
        CurrentStartingBehaviour = null;
        Log.Info(Category, "[" + name + "] initialized.");
        yield return null;
        ProcessNext();
    }

    private void ReloadActiveScene()
    {
        if (SceneLoader.Instance(Engine) is { } loader) loader.ReloadActiveScene(true, true);
        else Engine.Scenes.ReloadActiveScene();
    }

    private void EndProcess()
    {
        SliderValue = SliderMaximum;
        Initialized = true;
        Log.Info(Category, "All StartableBehaviours loaded!");
        StartupEvents.Of(Engine).StartupEndEvent.Invoke();
        OnStartupEnd.Invoke();
        StartRoutine(CloseAndWaitForProgress());
    }

    private IEnumerator CloseAndWaitForProgress()
    {
        while (!FloatComparison.Approximately(SliderValue, _startedBehaviours.Count)) yield return null;
        yield return new WaitForSeconds(0.2f);
        if (ShowDebugUi) StartButton?.GameObject.SetActive(true);
        else Close();
    }

    private bool AnyKeyHeld()
    {
        foreach (var key in Enum.GetValues<Zavro.Platform.Input.Key>())
            if (Engine.Input.IsDown(key)) return true;
        return Engine.Input.PointerDown;
    }

}
