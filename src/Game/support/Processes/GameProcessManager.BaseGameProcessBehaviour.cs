using Engine.Core;

namespace Bramble.BRUL.Utils;

public sealed partial class GameProcessManager
{
    /// <summary>One process of a scene: registers itself under its concrete type when created (the manager must
    /// exist by then) and hides its main panel until the manager starts it.</summary>
    public abstract class BaseGameProcessBehaviour : Behaviour
    {
        public bool IsRunning;

        public GameObject? MainPanel;

        public GameObject?[]? AutoActiveObjects;

        /// <summary>Physics steps skipped between fixed updates: 0 runs it every step, −1 never.</summary>
        public abstract int FixedUpdateInterval { get; }

        public abstract void OnProcStart(object[]? args);

        public abstract void OnProcFixedUpdate();

        public abstract void OnProcUpdate();

        public abstract void OnProcEnd();

        protected override void Awake()
        {
            IsRunning = false;
            Instance.AddProcess(GetType(), this);
            if (MainPanel.IsAlive())
            {
                MainPanel.SetActive(false);
            }
        }

        protected override void OnDestroy()
        {
            if (IsRunning)
            {
                try
                {
                    OnProcEnd();
                }
                finally
                {
                    IsRunning = false;
                }
            }
        }
    }
}
