namespace AddonHub.Engine.IO;

/// <summary>
/// Reads a file:// resource. Every way a file cannot be read (missing, a folder, no permission, an
/// I/O fault) is a connection error: the resource was not reached, so a caller treats it like an
/// unreachable host and never mistakes an empty or partial buffer for the file.
/// </summary>
internal static class FileTransfer
{
    public static async Task<WebOutcome> ReadAsync(Uri uri, DownloadBuffer buffer, CancellationToken token)
    {
        var path = uri.LocalPath;
        var kind = FileTypes.Of(path);
        if (kind == FileKind.Folder)
        {
            return WebOutcome.Connection($"Cannot read '{path}': it is a folder, not a file.");
        }

        // Opening a pipe waits for a writer, and the request would never be done.
        if (kind is not (FileKind.RegularFile or FileKind.Missing))
        {
            return WebOutcome.Connection($"Cannot read '{path}': it is {FileTypes.Describe(kind)}, not a regular file.");
        }

        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
            await using (stream.ConfigureAwait(false))
            {
                if (stream.CanSeek)
                {
                    if (stream.Length > buffer.MaxBytes)
                    {
                        return WebOutcome.TooLarge(0, buffer.MaxBytes);
                    }

                    buffer.ExpectedLength = stream.Length;
                    buffer.Reserve(stream.Length);
                }

                if (!await buffer.FillFromAsync(stream, null, token).ConfigureAwait(false))
                {
                    buffer.Release();
                    return WebOutcome.TooLarge(0, buffer.MaxBytes);
                }
            }
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return WebOutcome.Connection($"Cannot read '{path}': the file does not exist.");
        }
        catch (UnauthorizedAccessException)
        {
            return WebOutcome.Connection($"Cannot read '{path}': access is denied.");
        }
        catch (IOException exception)
        {
            return WebOutcome.Connection($"Cannot read '{path}': {exception.Message}");
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.Connection($"Reading '{path}' was cancelled.");
        }

        return WebOutcome.Success(0);
    }
}
