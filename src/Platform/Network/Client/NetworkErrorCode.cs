namespace Kinetra.Platform;

/// <summary>Codes passed to the create and join failure callbacks.</summary>
public static class NetworkErrorCode
{
    public const short OperationNotAllowed = -3;
    public const short InvalidOperation = -2;
    public const short GameIdAlreadyExists = 32766;
    public const short GameFull = 32765;
    public const short GameClosed = 32764;
    public const short GameDoesNotExist = 32758;
    public const short NoRandomMatchFound = 32760;
}
