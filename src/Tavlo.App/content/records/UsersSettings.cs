/*
 * Holds a user's permissions and restricted-content choices; a new instance allows the four
 * actions but keeps restricted content blocked and blurred.
 */
namespace Tavlo.App.Content;

public class UsersSettings
{
    public bool canShare = true;
    public bool canPublic = true;
    public bool canUpload = true;
    public bool canChangeName = true;
    public int viewAgeLimit;
    public bool canViewRestrictedContent;
    public bool shouldBlurRestrictedContent = true;
    public int version = 1;
}
