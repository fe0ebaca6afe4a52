namespace MainGame.Enhance;

/// <summary>The part of the title screen that binds the three upgrades to its buttons.</summary>
public interface IRegisterEnhanceControllers
{
    /// <summary>Power, energy and coin yield, in that order.</summary>
    void RegisterEnhanceControllers(IEnhanceController[] controllers);
}
