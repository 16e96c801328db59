/*
 * Times the frames of a program that presents with SDL's buffer swap, for comparing our frame times with another
 * game's in the same run. Loaded with LD_PRELOAD, it stands in for SDL_GL_SwapWindow (SDL 2) and
 * SDL_GL_SwapBuffers (SDL 1.2, which Debian's X-Moto 0.6.1 calls) and forwards to the real one.
 *
 * For every frame it notes, in microseconds, the whole frame (from the end of one swap to the end of the next) and
 * the part outside the swap (from the end of one swap to the start of the next: the program's own work).
 * SWAPTIMER_OUT names the file the frames go to, one line each: "whole_us outside_us". They are written when the
 * program exits or, on SIGINT, before the process ends with status 0 (programs that ignore or catch SIGINT
 * themselves would otherwise keep running or lose the frames). SWAPTIMER_SKIP frames at the start are left out
 * (loading, menus).
 *
 * Build: gcc -O2 -shared -fPIC -o swaptimer.so swaptimer.c -ldl
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <signal.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>
#include <fcntl.h>

#define MAX_FRAMES (1 << 20)

static unsigned int whole_us[MAX_FRAMES];
static unsigned int outside_us[MAX_FRAMES];
static long frames;
static long seen;
static long skip;
static double last_end;
static volatile sig_atomic_t written;

static double now_us(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1e6 + t.tv_nsec / 1e3;
}

static void write_frames(void)
{
    if (written) return;
    written = 1;
    const char *path = getenv("SWAPTIMER_OUT");
    if (path == NULL || *path == '\0') return;
    int fd = open(path, O_WRONLY | O_CREAT | O_TRUNC, 0644);
    if (fd < 0) return;
    char line[48];
    for (long i = 0; i < frames; i++) {
        int n = snprintf(line, sizeof line, "%u %u\n", whole_us[i], outside_us[i]);
        if (write(fd, line, (size_t)n) != n) break;
    }
    close(fd);
}

static void on_sigint(int sig)
{
    (void)sig;
    write_frames();
    _exit(0);
}

__attribute__((constructor)) static void start(void)
{
    const char *s = getenv("SWAPTIMER_SKIP");
    skip = s ? atol(s) : 0;
    struct sigaction sa;
    memset(&sa, 0, sizeof sa);
    sa.sa_handler = on_sigint;
    sigaction(SIGINT, &sa, NULL);
    atexit(write_frames);
}

static void note(double before, double after)
{
    if (last_end > 0 && seen++ >= skip && frames < MAX_FRAMES) {
        whole_us[frames] = (unsigned int)(after - last_end);
        outside_us[frames] = (unsigned int)(before - last_end);
        frames++;
    }
    last_end = after;
}

/* The program may put its own SIGINT handler in after ours; ours is put back at every frame. */
static void keep_handler(void)
{
    struct sigaction cur;
    if (sigaction(SIGINT, NULL, &cur) == 0 && cur.sa_handler != on_sigint) {
        struct sigaction sa;
        memset(&sa, 0, sizeof sa);
        sa.sa_handler = on_sigint;
        sigaction(SIGINT, &sa, NULL);
    }
}

void SDL_GL_SwapWindow(void *window)
{
    static void (*real)(void *);
    if (real == NULL) real = (void (*)(void *))dlsym(RTLD_NEXT, "SDL_GL_SwapWindow");
    keep_handler();
    double before = now_us();
    real(window);
    note(before, now_us());
}

void SDL_GL_SwapBuffers(void)
{
    static void (*real)(void);
    if (real == NULL) real = (void (*)(void))dlsym(RTLD_NEXT, "SDL_GL_SwapBuffers");
    keep_handler();
    double before = now_us();
    real();
    note(before, now_us());
}
