namespace QzUL.Manager;

/// <summary>The framework's name for the resource manager; adds nothing.</summary>
public class QzResourceManager : ResourceManager;
