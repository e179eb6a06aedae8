using Host.Engine;
using Host.UI;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// Runs the 18 start-up procedures strictly in the order of their type numbers, from the first
/// step it is made at (0 on a cold start, 4 after a restart). It shows the loading view and, for
/// a failed step, the error box; a tap on the background re-enters the failed step.
/// </summary>
public sealed class GameStartManager
{
    private readonly ProcedureBase[] _procedures;
    private readonly Localization _packagedTexts = new();
    private UIModalBox? _errorBox;
    private bool _errorShown;

    public GameStartManager(ProcedureType first = ProcedureType.Starter, StartupSettings? settings = null, bool withView = true)
    {
        Settings = settings ?? StartupSettings.Current;
        Data = GameStartData.Begin();
        LoginScene = GameHost.Current.Scenes.ActiveScene;
        _procedures = StartupProcedures.CreateAll();
        foreach (var procedure in _procedures)
        {
            procedure.Attach(this);
        }

        View = withView ? new LoadingView(Retry) : null;
        Enter(first);
    }

    public StartupSettings Settings { get; }

    public GameStartData Data { get; }

    /// <summary>The scene that was active when start-up began; the last step unloads it.</summary>
    public Scene LoginScene { get; }

    public LoadingView? View { get; }

    public IReadOnlyList<ProcedureBase> Procedures => _procedures;

    public ProcedureBase Current { get; private set; } = null!;

    public bool IsFinished { get; private set; }

    /// <summary>The procedure types in the order they were entered (re-entries included).</summary>
    public List<ProcedureType> Entered { get; } = [];

    /// <summary>The open error box, if any.</summary>
    public UIModalBox? ErrorBox => _errorBox is { IsOpen: true } ? _errorBox : null;

    public T Get<T>()
        where T : ProcedureBase => _procedures.OfType<T>().Single();

    /// <summary>The text of an id: the loaded language table once the framework runs, the packaged one before.</summary>
    public string Text(string id) => Localization.Instance?.GetStorageString(id) ?? _packagedTexts.GetStorageString(id);

    public void Enter(ProcedureType type)
    {
        CloseErrorBox();
        Current = _procedures[(int)type];
        Current.Reset();
        Entered.Add(type);
        Data.Step = type;
        Data.TaskName = Text(Current.DescriptionKey);
        Data.Progress = (float)type / (int)ProcedureType.Complete;
        View?.Show(Data);
        TDebug.Log("start procedure:" + type);
    }

    public void Tick(float deltaTime)
    {
        if (IsFinished)
        {
            return;
        }

        Current.Tick(deltaTime);
        if (Current.State != ProcedureState.Error)
        {
            _errorShown = false;
        }

        switch (Current.State)
        {
            case ProcedureState.Done when Current.Type == ProcedureType.Complete:
                IsFinished = true;
                Data.IsLoading = false;
                Data.Progress = 1f;
                break;
            case ProcedureState.Done:
                Enter(Current.Type + 1);
                break;
            case ProcedureState.Error when !_errorShown:
                ShowError();
                break;
        }
    }

    /// <summary>A tap on the background: a failed step is entered again.</summary>
    public void Retry()
    {
        if (!IsFinished && Current.State == ProcedureState.Error)
        {
            Enter(Current.Type);
        }
    }

    /// <summary>Shows the loading view's detail line.</summary>
    public void SetDetail(string text)
    {
        Data.Detail = text;
        View?.Show(Data);
    }

    private void ShowError()
    {
        _errorShown = true;
        var failed = Current;
        View?.Show(Data);
        if (View is null)
        {
            return;
        }

        _errorBox = MiniMessageBox.Show(View.Canvas, ProcedureBase.ErrorTitleKey, failed.ErrorKey, () =>
        {
            if (ReferenceEquals(Current, failed) && failed.State == ProcedureState.Error)
            {
                failed.OnConfirm();
            }
        }, translate: Text);
    }

    private void CloseErrorBox()
    {
        _errorShown = false;
        if (_errorBox is { IsOpen: true } box)
        {
            box.Remove();
        }

        _errorBox = null;
    }
}
