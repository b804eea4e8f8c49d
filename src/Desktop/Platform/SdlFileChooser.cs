/*
 * Shows an open or save dialog and hands its result back as a task. Both public methods go through
 * Show, which puts the filters into a Request, describes the dialog in an SDL property set and
 * passes SDL a handle to the request as callback state. When SDL calls Answered, it finds the
 * request through that handle, copies out the chosen path and calls Finish. Finish frees the
 * request's memory and handle, then posts the result to the main thread's context, where the task
 * completes with the path, or with null if nothing was chosen.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using SDL;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Platform;

/// <summary>
/// The system's open and save dialogs through SDL. SDL answers on a thread of its own, and the filter strings must
/// live until it does; each request keeps them in unmanaged memory until its answer, which then completes the task
/// on the engine's main thread.
/// </summary>
internal sealed unsafe class SdlFileChooser(SDL_Window* window) : IFileChooser
{
    private readonly SDL_Window* _window = window;

    public Task<string?> OpenFileAsync(string title, IReadOnlyList<FileFilter> filters) => Show(SDL_FileDialogType.SDL_FILEDIALOG_OPENFILE, title, filters);

    public Task<string?> SaveFileAsync(string title, IReadOnlyList<FileFilter> filters) => Show(SDL_FileDialogType.SDL_FILEDIALOG_SAVEFILE, title, filters);

    private Task<string?> Show(SDL_FileDialogType type, string title, IReadOnlyList<FileFilter> filters)
    {
        ArgumentNullException.ThrowIfNull(filters);
        var request = new Request(EngineLoop.Context, filters);
        var props = SDL_CreateProperties();
        try
        {
            SDL_SetPointerProperty(props, SDL_PROP_FILE_DIALOG_WINDOW_POINTER, (IntPtr)_window);
            SDL_SetStringProperty(props, SDL_PROP_FILE_DIALOG_TITLE_STRING, title ?? "");
            // Without filters the request has no array, so both properties stay unset.
            if (request.FilterCount > 0)
            {
                SDL_SetPointerProperty(props, SDL_PROP_FILE_DIALOG_FILTERS_POINTER, (IntPtr)request.Filters);
                SDL_SetNumberProperty(props, SDL_PROP_FILE_DIALOG_NFILTERS_NUMBER, request.FilterCount);
            }
            SDL_ShowFileDialogWithProperties(type, &Answered, GCHandle.ToIntPtr(request.Handle), props);
        }
        finally
        {
            // The property set is needed only for the call. The filter array it pointed to belongs
            // to the request and outlives it.
            SDL_DestroyProperties(props);
        }
        return request.Task;
    }

    /// <summary>
    /// SDL calls this through a raw function pointer, so it must be static and let no exception out
    /// into native code.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Answered(IntPtr state, byte** files, int filter)
    {
        var handle = GCHandle.FromIntPtr(state);
        if (handle.Target is not Request request) return;
        // Null is an error, an empty list a cancel; either way nothing was chosen.
        string? path = files is null || files[0] is null ? null : Marshal.PtrToStringUTF8((IntPtr)files[0]);
        // SDL keeps its error message per thread, so it is read here and not in the callback
        // posted to the main thread.
        var error = files is null ? SDL_GetError() : null;
        request.Finish(path, error);
    }

    /// <summary>One dialog under way: its filters in unmanaged memory, and the task it completes.</summary>
    private sealed class Request
    {
        /// <summary>
        /// Keeps TrySetResult from running the awaiting code inline, inside the posted callback.
        /// </summary>
        private readonly TaskCompletionSource<string?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly MainThreadContext _context;
        private readonly List<IntPtr> _blocks = [];

        public Request(MainThreadContext context, IReadOnlyList<FileFilter> filters)
        {
            _context = context;
            // While the dialog is open SDL holds only a number, which the garbage collector
            // doesn't see. This handle keeps the request alive until Finish frees it.
            Handle = GCHandle.Alloc(this);
            FilterCount = filters.Count;
            if (FilterCount == 0) return;
            Filters = (SDL_DialogFileFilter*)Allocate(sizeof(SDL_DialogFileFilter) * FilterCount);
            for (var i = 0; i < FilterCount; i++)
            {
                var f = filters[i];
                // SDL wants bare extensions parted by semicolons: "*.png" and ".jpg" become
                // "png;jpg". No extensions at all means any file.
                var pattern = f.Extensions.Length == 0 ? "*" : string.Join(";", f.Extensions.Select(e => e.TrimStart('*', '.')));
                Filters[i].name = Utf8(f.Name);
                Filters[i].pattern = Utf8(pattern);
            }
        }

        public GCHandle Handle { get; }

        public SDL_DialogFileFilter* Filters { get; }

        public int FilterCount { get; }

        public Task<string?> Task => _done.Task;

        public void Finish(string? path, string? error)
        {
            // SDL has answered and the path is already a managed string, so nothing reads these
            // blocks any more. Finish must run only once per request, as it also frees the handle.
            foreach (var block in _blocks) Marshal.FreeHGlobal(block);
            _blocks.Clear();
            Handle.Free();
            _context.Post(_ =>
            {
                if (error is not null) Log.Warning($"The file dialog could not be shown: {error}");
                _done.TrySetResult(path);
            }, null);
        }

        /// <summary>
        /// Records each block, so that Finish can free the array and its strings alike.
        /// </summary>
        private byte* Allocate(int bytes)
        {
            var block = Marshal.AllocHGlobal(bytes);
            _blocks.Add(block);
            return (byte*)block;
        }

        /// <summary>
        /// SDL reads C strings, hence the extra zero byte: "é" takes two bytes and the terminator a
        /// third.
        /// </summary>
        private byte* Utf8(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            var p = Allocate(bytes.Length + 1);
            bytes.CopyTo(new Span<byte>(p, bytes.Length));
            p[bytes.Length] = 0;
            return p;
        }
    }
}
