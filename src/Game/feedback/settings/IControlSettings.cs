/*
 * Joins the read and write sides for code needing both.
 */
namespace Utility.FeedbackSetting;

public interface IControlSettings : IReadSettings, IWriteSettings
{
}
