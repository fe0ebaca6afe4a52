using Engine.Core;

namespace Bramble.BRUL.Utils;

/// <summary>Creates the process manager, starts the first process and drives the running one: its update every
/// frame and its fixed update once every <see cref="GameProcessManager.ProcUpdateInterval"/> + 1 physics steps.
/// Place it before the processes, which register themselves with the manager when they are created.</summary>
public class GameProcessStarter : Behaviour
{
    public GameProcessManager.BaseGameProcessBehaviour? StartProcess;

    private int intervalProgress;
    private bool createdManager;

    protected override void Awake()
    {
        GameProcessManager.Create();
        createdManager = true;
    }

    protected override void Start()
    {
        if (StartProcess is null)
        {
            throw new StartProcessMissingException();
        }

        GameProcessManager.Instance.ChangeProcess(StartProcess.GetType(), []);
    }

    protected override void Update() => GameProcessManager.OnProcUpdate?.Invoke();

    protected override void FixedUpdate()
    {
        if (GameProcessManager.ProcUpdateInterval == -1)
        {
            return;
        }

        intervalProgress--;
        if (intervalProgress < 0)
        {
            intervalProgress = GameProcessManager.ProcUpdateInterval;
            GameProcessManager.OnProcFixedUpdate?.Invoke();
        }
    }

    // A second starter fails to create a manager; its end must not release the first one's.
    protected override void OnDestroy()
    {
        if (createdManager)
        {
            GameProcessManager.Release();
        }
    }
}
