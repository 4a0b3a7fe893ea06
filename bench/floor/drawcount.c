// Counts a GL program's draw calls and frames, for bench/run: loaded with LD_PRELOAD, it hands out counting wrappers
// for the draw entries and the swap when the window library asks GLX for them, and at exit writes
// "draws FRAMES-SWAPPED DRAW-CALLS" to the file named by DRAWCOUNT_FILE, then each frame's draw calls, a line each.
// Mesa's own counters have no draw-call count.
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

typedef void (*proc)(void);
typedef proc (*get_proc_fn)(const unsigned char *);

static long s_draws;
static long s_frames;
static long s_draws_before;
static long *s_per_frame;
static long s_per_frame_room;
static get_proc_fn s_get_proc;
static void (*s_draw_arrays)(unsigned, int, int);
static void (*s_draw_elements)(unsigned, int, unsigned, const void *);
static void (*s_draw_arrays_instanced)(unsigned, int, int, int);
static void (*s_draw_elements_instanced)(unsigned, int, unsigned, const void *, int);
static void (*s_swap)(void *, unsigned long);

static void draw_arrays(unsigned m, int f, int c) { s_draws++; s_draw_arrays(m, f, c); }
static void draw_elements(unsigned m, int c, unsigned t, const void *i) { s_draws++; s_draw_elements(m, c, t, i); }
static void draw_arrays_instanced(unsigned m, int f, int c, int n) { s_draws++; s_draw_arrays_instanced(m, f, c, n); }
static void draw_elements_instanced(unsigned m, int c, unsigned t, const void *i, int n) { s_draws++; s_draw_elements_instanced(m, c, t, i, n); }
static void swap(void *display, unsigned long drawable)
{
    if (s_frames == s_per_frame_room) {
        long room = s_per_frame_room ? 2 * s_per_frame_room : 4096;
        long *grown = realloc(s_per_frame, room * sizeof *grown);
        if (grown != NULL) { s_per_frame = grown; s_per_frame_room = room; }
    }
    if (s_frames < s_per_frame_room) s_per_frame[s_frames] = s_draws - s_draws_before;
    s_draws_before = s_draws;
    s_frames++;
    s_swap(display, drawable);
}

static proc get_proc(const unsigned char *name)
{
    proc real = s_get_proc(name);
    const char *n = (const char *)name;
    if (real == NULL) return NULL;
    if (strcmp(n, "glDrawArrays") == 0) { s_draw_arrays = (void *)real; return (proc)draw_arrays; }
    if (strcmp(n, "glDrawElements") == 0) { s_draw_elements = (void *)real; return (proc)draw_elements; }
    if (strcmp(n, "glDrawArraysInstanced") == 0) { s_draw_arrays_instanced = (void *)real; return (proc)draw_arrays_instanced; }
    if (strcmp(n, "glDrawElementsInstanced") == 0) { s_draw_elements_instanced = (void *)real; return (proc)draw_elements_instanced; }
    return real;
}

void *dlsym(void *handle, const char *name)
{
    static void *(*real_dlsym)(void *, const char *);
    if (real_dlsym == NULL) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
    if (real_dlsym == NULL) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
    void *found = real_dlsym(handle, name);
    if (found == NULL || name == NULL) return found;
    if (strcmp(name, "glXGetProcAddressARB") == 0 || strcmp(name, "glXGetProcAddress") == 0) { s_get_proc = found; return (void *)get_proc; }
    if (strcmp(name, "glXSwapBuffers") == 0) { s_swap = found; return (void *)swap; }
    return found;
}

__attribute__((destructor)) static void report(void)
{
    const char *file = getenv("DRAWCOUNT_FILE");
    // Under xvfb-run the X server and its helpers load this too; only the program that drew writes.
    FILE *out = file != NULL && s_frames > 0 ? fopen(file, "w") : NULL;
    if (out == NULL) return;
    fprintf(out, "draws %ld %ld\n", s_frames, s_draws);
    for (long f = 0; f < s_frames && f < s_per_frame_room; f++) fprintf(out, "%ld\n", s_per_frame[f]);
    fclose(out);
}
